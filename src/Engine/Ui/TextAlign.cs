namespace Qingluo.Engine.Ui;

/// <summary>Where text (or a layout group's block of children) sits in its rectangle.</summary>
public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Centre, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>The game's two faces: the body font for all running text, the display font for titles.</summary>
public enum LabelFont
{
    Body,
    Display,
}
