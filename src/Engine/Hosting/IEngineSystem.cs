using Quillmere.Engine.Drawing;

namespace Quillmere.Engine.Hosting;

/// <summary>A subsystem that takes part in fixed steps of every frame (the UI: input dispatch, layout and drawing).</summary>
public interface IEngineSystem
{
    /// <summary>Step 4 of the frame: handle this frame's input events.</summary>
    void ProcessInput();

    /// <summary>Step 9 of the frame: bring layouts up to date and add this system's drawing.</summary>
    void Draw(DrawList drawList);
}
