namespace Qingluo;

/// <summary>Ties one sub-level toggle to its sub-level number.</summary>
public sealed class ChallengeLevelBinding
{
    public readonly int index;
    public readonly ChallengeUI ui;

    public ChallengeLevelBinding(int index, ChallengeUI ui)
    {
        this.index = index;
        this.ui = ui;
    }

    public void OnValueChanged(bool value) => ui.ChooseBtn(value, index);
}
