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

        private readonly Lock pendingActionsGate = new();
        private readonly Queue<Action> pendingActions = new();

        private static BillingCallbackDispatcher? Registered
        {
            get => EngineContext.Find<BillingCallbackDispatcher>();
            set => EngineContext.Current.Set(value);
        }

        public static BillingCallbackDispatcher EnsureInstance()
        {
            if (Registered is { } live && IsAlive(live))
            {
                return live;
            }

            var holder = new Quillmere.Engine.Core.SceneObject(ObjectName);
            holder.DontDestroyOnLoad();
            Registered = holder.AddComponent<BillingCallbackDispatcher>();
            return Registered;
        }

        public void Enqueue(Action? action)
        {
            if (action is null)
            {
                return;
            }

            // A callback that outlives its host's dispatcher is dropped, never run in another host's frame.
            if (IsDestroyed)
            {
                Log.Warning("BillingCallbackDispatcher: a billing callback arrived after its host was gone and was dropped.");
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
