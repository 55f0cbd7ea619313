/// <summary>The toast background colours of the template, by index.</summary>
public enum ToastColor
{
    Black = 0,
    Red = 1,
    Purple = 2,
    Magenta = 3,
    Blue = 4,
    Green = 5,
    Yellow = 6,
    Orange = 7,
}
