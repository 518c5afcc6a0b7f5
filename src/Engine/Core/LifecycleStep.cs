/*
 * Names the callback that Component.Invoke runs and reports if it throws.
 */
namespace Quillmere.Engine.Core;

internal enum LifecycleStep
{
    Awake,
    OnEnable,
    Start,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
    OnApplicationPause,
    OnApplicationQuit,
}
