using System.Reflection;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Android;

/// <summary>
/// Messages from native code to a scene object: a method with one string parameter, found by name on
/// the object's components. Any thread may send; delivery happens on the main thread in a later frame.
/// </summary>
public sealed class NativeMessages
{
    private readonly Lock gate = new();
    private readonly List<Message> queue = [];
    private long currentFrame;

    internal NativeMessages()
    {
    }

    /// <summary>Queues a message for the current host.</summary>
    public static void Send(string objectName, string methodName, string argument)
    {
        if (EngineContext.CurrentOrNull?.Get<NativeMessages>() is not { } messages)
        {
            Log.Warning($"NativeMessages: {methodName} for '{objectName}' arrived outside any host and was dropped.");
            return;
        }

        lock (messages.gate)
        {
            messages.queue.Add(new Message(objectName, methodName, argument, messages.currentFrame));
        }
    }

    /// <summary>Delivers the messages sent before this frame; later ones wait for the next.</summary>
    internal void Deliver(long frame)
    {
        lock (gate)
        {
            currentFrame = frame;
            if (queue.Count == 0)
            {
                return;
            }
        }

        foreach (var message in TakeDue(frame))
        {
            DeliverOne(message);
        }
    }

    // Kept apart from Deliver so the frame's common path (nothing queued) allocates no closure.
    private Message[] TakeDue(long frame)
    {
        lock (gate)
        {
            Message[] due = [.. queue.Where(message => message.SentInFrame < frame)];
            queue.RemoveAll(message => message.SentInFrame < frame);
            return due;
        }
    }

    private static void DeliverOne(Message message)
    {
        var target = SceneObject.Find(message.ObjectName);
        if (target is null)
        {
            Log.Warning($"NativeMessages: no active object named '{message.ObjectName}' for {message.MethodName}.");
            return;
        }

        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var component in target.Components)
        {
            var method = component.GetType().GetMethod(message.MethodName, Flags, [typeof(string)]);
            if (method is null || component.IsDestroyed)
            {
                continue;
            }

            try
            {
                method.Invoke(component, [message.Argument]);
            }
            catch (TargetInvocationException exception)
            {
                Log.Exception(exception.InnerException ?? exception, $"NativeMessages: {message.MethodName} on '{message.ObjectName}' failed");
            }

            return;
        }

        Log.Warning($"NativeMessages: '{message.ObjectName}' has no method {message.MethodName}(string).");
    }

    private readonly record struct Message(string ObjectName, string MethodName, string Argument, long SentInFrame);
}
