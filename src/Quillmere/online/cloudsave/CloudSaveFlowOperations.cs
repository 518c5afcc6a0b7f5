using Quillmere.Engine.Core;

namespace Lexiframe.Online;

/// <summary>
/// The online component's two cloud save operations, bound to the component (the runner of every
/// upload) and to the process's session: without a valid session a request only marks the state
/// dirty, and the next initial synchronisation uploads it.
/// </summary>
internal sealed class CloudSaveFlowOperations(Component flow, CloudSaveService cloudSaveService, JwtSession? session)
{
    public bool CanUseOnlineFeatures => session is { HasValidToken: true };

    public void MarkCloudSaveDirty(string reason) => cloudSaveService.MarkDirty(flow, reason, CanUseOnlineFeatures);

    public void SaveCloudSaveNow(string reason) => cloudSaveService.SaveNow(flow, reason, CanUseOnlineFeatures);
}
