/*
 * Lists three size choices, with Unconstrained as the zero default value.
 */
namespace Quillmere.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
