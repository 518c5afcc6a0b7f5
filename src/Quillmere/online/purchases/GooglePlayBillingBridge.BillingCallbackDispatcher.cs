using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

internal sealed partial class GooglePlayBillingBridge
{
    /// <summary>
    /// Hands the billing library's callbacks to the main thread: any thread enqueues, every frame
    /// drains. The lock guards the queue only and is never held while an action runs.
    /// </summary>
    internal sealed class BillingCallbackDispatcher : Component
    {
        public const string ObjectName = "GooglePlayBillingDispatcher";

        private static BillingCallbackDispatcher? instance;

        private readonly Lock pendingActionsGate = new();
        private readonly Queue<Action> pendingActions = new();

        public static BillingCallbackDispatcher EnsureInstance()
        {
            // The instance of an earlier host's world is no longer drained by anyone.
            if (IsAlive(instance) && ReferenceEquals(Quillmere.Engine.Core.SceneObject.Find(ObjectName, includeInactive: true), instance!.SceneObject))
            {
                return instance;
            }

            var holder = new Quillmere.Engine.Core.SceneObject(ObjectName);
            holder.DontDestroyOnLoad();
            instance = holder.AddComponent<BillingCallbackDispatcher>();
            return instance;
        }

        public void Enqueue(Action? action)
        {
            if (action is null)
            {
                return;
            }

            lock (pendingActionsGate)
            {
                pendingActions.Enqueue(action);
            }
        }

        protected override void Update()
        {
            while (TryTakeOldest(out var action))
            {
                try
                {
                    action();
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, "BillingCallbackDispatcher: billing callback failed");
                }
            }
        }

        private bool TryTakeOldest(out Action action)
        {
            lock (pendingActionsGate)
            {
                return pendingActions.TryDequeue(out action!);
            }
        }
    }
}
