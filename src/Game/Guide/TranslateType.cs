namespace Qingluo;

/// <summary>How the mask's opening reaches a new target: at once, or gliding there.</summary>
public enum TranslateType
{
    Direct = 0,
    Slow = 1,
}
