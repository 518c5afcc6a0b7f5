namespace Quillmere.Engine.UI;

/// <summary>A component that must settle after its tree was laid out (a scroll view keeping its content in range).</summary>
internal interface ILayoutPassListener
{
    void OnLayoutPassDone();
}
