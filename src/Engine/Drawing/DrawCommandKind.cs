namespace Quillmere.Engine.Drawing;

public enum DrawCommandKind
{
    FillRect,
    PushClip,
    PopClip,
}
