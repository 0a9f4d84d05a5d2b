using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>
/// An engine module that takes part in the frame: UI events at step 5, animation at step 8, layout and drawing at
/// step 10. Every member is optional. Systems run in the order the host lists them (3D before UI when drawing).
/// </summary>
public interface IFrameSystem
{
    void Dispatch() { }
    void Advance() { }
    void Layout() { }
    void Draw(IRenderer renderer) { }
    void Reset() { }
}
