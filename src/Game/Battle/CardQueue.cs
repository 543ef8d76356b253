namespace Qingluo;

/// <summary>A card order in play: the front card is played and goes to the back, so the order comes round again after ten turns.</summary>
public sealed class CardQueue<T>
{
    private readonly T[] _cards;
    private int _front;

    public CardQueue(IEnumerable<T> order) => _cards = order.ToArray();

    public int Count => _cards.Length;

    /// <summary>The card <paramref name="i"/> places behind the front one (0 is the front).</summary>
    public T this[int i] => _cards[(_front + i) % _cards.Length];

    public T Front => this[0];

    /// <summary>Plays the front card: it goes to the back.</summary>
    public T Play()
    {
        var card = _cards[_front];
        _front = (_front + 1) % _cards.Length;
        return card;
    }

    /// <summary>Changes the front card (the developers' posed views).</summary>
    public void SetFront(T card) => _cards[_front] = card;

    /// <summary>The cards from the front to the back.</summary>
    public IEnumerable<T> InOrder() => Enumerable.Range(0, _cards.Length).Select(i => this[i]);
}
