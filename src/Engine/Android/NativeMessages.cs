using System.Reflection;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Android;

/// <summary>
/// Messages from native code to a scene object: a method with one string parameter, found by name on
/// the object's components. Any thread may send; delivery happens on the main thread in a later frame.
/// </summary>
public static class NativeMessages
{
    private static readonly Lock Gate = new();
    private static readonly List<Message> Queue = [];
    private static long currentFrame;

    public static void Send(string objectName, string methodName, string argument)
    {
        lock (Gate)
        {
            Queue.Add(new Message(objectName, methodName, argument, currentFrame));
        }
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            Queue.Clear();
            currentFrame = 0;
        }
    }

    /// <summary>Delivers the messages sent before this frame; later ones wait for the next.</summary>
    internal static void Deliver(long frame)
    {
        Message[] due;
        lock (Gate)
        {
            currentFrame = frame;
            if (Queue.Count == 0)
            {
                return;
            }

            due = TakeDue(frame);
        }

        foreach (var message in due)
        {
            DeliverOne(message);
        }
    }

    /// <summary>Kept apart from <see cref="Deliver"/> so the filter's closure is only allocated when messages wait.</summary>
    private static Message[] TakeDue(long frame)
    {
        Message[] due = [.. Queue.Where(message => message.SentInFrame < frame)];
        Queue.RemoveAll(message => message.SentInFrame < frame);
        return due;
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
