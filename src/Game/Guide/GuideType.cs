namespace Qingluo;

/// <summary>The shape of the tutorial mask's opening.</summary>
public enum GuideType
{
    Rect = 0,
    Cirle = 1,
}
