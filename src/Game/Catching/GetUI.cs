using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Tweens;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// The caught monster: its freshly rolled card, a name field, keep or let go. The game is held
/// (time scale 0) while it is open, so its own motion runs on real time. Monsters caught by the
/// same step come one after the other, each kept or let go on its own.
/// </summary>
public class GetUI : SingletonUI<GetUI>
{
    public InsectData? insectData;
    public InputField? input;
    private GameWorld? _world;
    private readonly Queue<string> _waiting = new();
    private double _tipAt = double.NegativeInfinity;

    public static string TipNotInFont => Lang.Get("GetUI.notInFont");

    public GetUI()
    {
        m_sort_order = 5;
    }

    public override string uiName => nameof(UIType.GetUI);

    public override bool OnBack() => PressControl("bg/quitButton");

    protected override void Init()
    {
        base.Init();
        _world = m_go!.World;
        _world.Time.TimeScale = 0;
        input = Find<InputField>("bg/Input");
        input!.OnValueChanged += Rename;
        input.OnRefused += Refused;
        // Enter in the name field keeps the monster; a keyboard player finds the field ready to type in.
        input.OnSubmit += _ => CatchBtn(input.Object, new PointerEvent());
        Find("bg/catchButton").AddComponent<Engine.Focus.FocusDefault>();
        if (_world.Input.LastDevice == Engine.InputDevice.Keyboard && PointerDispatcher.Of(_world) is { } pointer)
        {
            pointer.Focus.Focus(input.Object);
            input.Focus();
        }
        count = Find<Label>("bg/Count");
        ShowCount(false);
    }

    private Label? count;
    private static readonly Color CountColor = new(0xff, 0xfa, 0xf0, 0xa0);
    private static readonly Color CountFullColor = new(0xff, 0x8a, 0x7a);

    /// <summary>What the counter by the name field reads: the characters typed of the limit.</summary>
    public static string CountText(int typed, int limit) => $"{typed}/{limit}";

    // Red from a refused character until the name is no longer full.
    private bool _refusedFull;

    private void ShowCount(bool refused)
    {
        if (count == null || input == null) return;
        var typed = InputField.CountCharacters(input.Text);
        if (typed < input.CharacterLimit && !refused) _refusedFull = false;
        count.Text = CountText(typed, input.CharacterLimit);
        count.Color = _refusedFull && typed >= input.CharacterLimit ? CountFullColor : CountColor;
    }

    // A name left blank keeps the kind's name, so no monster goes nameless into the roster.
    private void Rename(string text)
    {
        ShowCount(false);
        if (insectData == null) return;
        var name = text.Trim();
        insectData.Name = name.Length > 0 ? name : Lang.Kind(insectData.Type);
    }

    // Held keys repeat: one tip a second is enough to say why nothing appears.
    private void Refused(InputRefusal why, string text)
    {
        if (why == InputRefusal.Full)
        {
            // Said before the kept part of the typing lands: the counter turns red once it has.
            _refusedFull = true;
            ShowCount(true);
        }
        var now = _world!.Time.UnscaledTotalTime;
        if (now - _tipAt < 1) return;
        _tipAt = now;
        GameManager.SetTip(why == InputRefusal.NotInFont ? TipNotInFont : TipFull(input!.CharacterLimit), false);
    }

    public static string TipFull(int limit) => Lang.Format("GetUI.full", limit);

    protected override void AddEvents()
    {
        base.AddEvents();
        Register("bg/catchButton")!.onClick = CatchBtn;
        Register("bg/quitButton")!.onClick = QuitBtn;
    }

    // A monster caught while another is on the card waits its turn: its record is made only then,
    // so it never replaces the first and its id is the roster size once the first is settled.
    public void CreateData(string type)
    {
        if (insectData != null)
        {
            _waiting.Enqueue(type);
            return;
        }
        Fill(type);
    }

    private void Fill(string type)
    {
        insectData = new InsectData(type, -1);
        // A kind of a ground of its own comes as strong as the ladder the player has climbed.
        CatchMaps.Grow(insectData, ConfigManager.Instance.insectData.GetOneById(type),
            CatchMaps.WildScale(ConfigManager.Instance.challengeData, GameManager.saveData.levelArr));
        Find<Label>("bg/info")!.Text = GameManager.GetInfo(insectData, out var sprite);
        Find<ImageView>("bg/icon")!.Picture = sprite;
        input!.Text = "";
        var card = Find("bg").Node;
        card.LocalScale = new Vector3(0.6f, 0.6f, 1);
        card.TweenScale(1, 0.35f).SetEase(Ease.OutBack).IgnoreTimeScale();
    }

    public void CatchBtn(SceneObject o, PointerEvent pData)
    {
        GameManager.saveData.insectArr.Add(insectData!);
        PlayerRecords.NoteCatch(insectData!);
        SaveManager.Instance.Save(GameManager.saveData);
        Next();
    }

    private void QuitBtn(SceneObject o, PointerEvent pData) => Next();

    private void Next()
    {
        if (_waiting.TryDequeue(out var type)) Fill(type);
        else Close();
    }

    public override void Close()
    {
        base.Close();
        if (_world != null) _world.Time.TimeScale = 1;
    }
}
