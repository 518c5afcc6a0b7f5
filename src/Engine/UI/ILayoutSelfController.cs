namespace Quillmere.Engine.UI;

/// <summary>A layout controller that sizes its own object (a size fitter); it runs before the object's group controllers.</summary>
public interface ILayoutSelfController : ILayoutController
{
}
