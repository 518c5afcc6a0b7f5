using System.Reflection;
using Quillmere.Engine.Android;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Storage;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Hosting;

/// <summary>
/// Owns the world and runs the frame loop on the calling thread, which becomes the main thread.
/// One host runs at a time: creating a host resets every engine-wide service.
/// </summary>
/// <remarks>
/// The frame, in this fixed order:
/// 1. advance the clock;
/// 2. platform events: screen size and safe area, focus (application pause and resume), close requests;
/// 3. the main-thread queue, then native messages;
/// 4. input (the platform's events, then injected ones) through the engine systems (first the UI's event system);
/// 5. Start for new components, then Update on every live component;
/// 6. routines whose wait is over;
/// 7. LateUpdate;
/// 8. deferred destruction, then a requested scene load;
/// 9. layout of changed canvases, then every canvas in sorting order (then the other systems) into the draw list;
/// 10. the platform presents the draw list;
/// 11. the preference store is saved if it changed; a requested quit completes.
/// </remarks>
public sealed class GameHost : IDisposable
{
    private readonly IPlatform platform;
    private readonly HostOptions options;
    private readonly World world = new();
    private readonly DrawList drawList = new();
    private readonly List<IEngineSystem> systems = [];
    private readonly RotatingFileLogSink? fileLog;
    private bool started;

    public GameHost(IPlatform platform, HostOptions options)
    {
        this.platform = platform;
        this.options = options;
        DataDirectory.Create(options.DataDirectory);
        if (options.LogToFile)
        {
            fileLog = new RotatingFileLogSink(Path.Combine(options.DataDirectory, "logs"));
            Log.AddSink(fileLog);
        }

        Generation++;
        World.Begin(world);
        Time.Reset(platform.Clock);
        Application.Reset(options.DevelopmentMode, options.PackageIdentifier, options.DataDirectory, platform.Name);
        Screen.Set(platform.ScreenWidth, platform.ScreenHeight, platform.SafeArea);
        Input.Input.Reset();
        MainThread.Reset();
        NativeMessages.Reset();
        SceneManager.Reset(options.Scenes);
        Assets.Resources.UseRoot(options.ResourceRoot);
        Assets.ViewTemplates.Reset();
        Sprites.Reset();
        Audio.Audio.Use(platform.Audio);
        Fonts.Use(platform.Fonts);
        systems.Add(UISystem.Start());
        Preferences.Use(PreferenceStore.Open(options.DataDirectory, platform.Clock.UtcNow));
    }

    /// <summary>Counts the hosts created in this process; values cached per host compare against it.</summary>
    public static int Generation { get; private set; }

    /// <summary>False once the application has quit.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>The draw list of the last frame.</summary>
    public DrawList DrawList => drawList;

    public IPlatform Platform => platform;

    internal int RoutineCount => world.Routines.Count;

    public void AddSystem(IEngineSystem system) => systems.Add(system);

    /// <summary>Runs the methods marked to run before the first scene, then builds the start scene.</summary>
    public void Start()
    {
        if (started)
        {
            throw new InvalidOperationException("The host has already started.");
        }

        started = true;
        RunBeforeFirstSceneMethods();
        if (options.Scenes.Count > 0)
        {
            SceneManager.Load(world, 0);
        }
    }

    /// <summary>Runs frames until the application quits.</summary>
    public void Run()
    {
        if (!started)
        {
            Start();
        }

        while (IsRunning)
        {
            RunFrame();
        }
    }

    public void RunFrames(int count)
    {
        for (var frame = 0; frame < count && IsRunning; frame++)
        {
            RunFrame();
        }
    }

    public void RunFrame()
    {
        if (!IsRunning)
        {
            return;
        }

        platform.BeginFrame();
        Time.BeginFrame();
        var routines = world.Routines;
        routines.Frame = Time.FrameCount;
        routines.GameTime = Time.GameTime;
        routines.RealTime = Time.UnscaledTime;

        HandlePlatformEvents();

        MainThread.Drain();
        NativeMessages.Deliver(Time.FrameCount);

        Input.Input.Digest();
        foreach (var system in systems)
        {
            system.ProcessInput();
        }

        UpdateComponents();
        routines.ResumeReady();
        LateUpdateComponents();

        world.DestroyPending();
        SceneManager.LoadRequested(world);

        drawList.Clear();
        foreach (var system in systems)
        {
            system.Draw(drawList);
        }

        platform.Present(drawList);
        Preferences.Store.SaveAtEndOfFrame();

        if (Application.IsQuitRequested)
        {
            Quit();
        }
    }

    public void Dispose()
    {
        if (IsRunning && started)
        {
            Quit();
        }

        World.End(world);
        // The resource folder a host was pointed at ends with it.
        Assets.Resources.UseRoot(null);
        if (fileLog is not null)
        {
            Log.RemoveSink(fileLog);
            fileLog.Dispose();
        }

        platform.Dispose();
    }

    private void HandlePlatformEvents()
    {
        var signals = platform.PollEvents(Input.Input.BeginFrame());
        Screen.Set(platform.ScreenWidth, platform.ScreenHeight, platform.SafeArea);
        if (signals.Focused is { } focused && focused != Application.IsFocused)
        {
            Application.IsFocused = focused;
            Broadcast(LifecycleStep.OnApplicationPause, paused: !focused);
            if (!focused)
            {
                Preferences.Store.Save();
            }
        }

        if (signals.CloseRequested)
        {
            Application.Quit();
        }
    }

    private void UpdateComponents()
    {
        var snapshot = world.SnapshotComponents();
        foreach (var component in snapshot)
        {
            if (!component.StartCalled && component.IsLive)
            {
                component.RunStart();
            }
        }

        foreach (var component in snapshot)
        {
            if (component.IsLive && component.StartCalled)
            {
                component.Invoke(LifecycleStep.Update);
            }
        }
    }

    private void LateUpdateComponents()
    {
        foreach (var component in world.SnapshotComponents())
        {
            if (component.IsLive && component.StartCalled)
            {
                component.Invoke(LifecycleStep.LateUpdate);
            }
        }
    }

    private void Broadcast(LifecycleStep step, bool paused = false)
    {
        foreach (var component in world.SnapshotComponents())
        {
            if (component.IsLive)
            {
                component.Invoke(step, paused);
            }
        }
    }

    /// <summary>Tells every component, destroys every object (so OnDestroy runs), saves the preferences, stops.</summary>
    private void Quit()
    {
        Broadcast(LifecycleStep.OnApplicationQuit);
        foreach (var root in world.Roots.ToArray())
        {
            root.SceneObject.Destroy();
        }

        world.DestroyPending();
        Preferences.Store.Save();
        IsRunning = false;
    }

    private void RunBeforeFirstSceneMethods()
    {
        const BindingFlags Flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var assembly in options.StartupAssemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                foreach (var method in type.GetMethods(Flags))
                {
                    if (method.GetCustomAttribute<RunBeforeFirstSceneAttribute>() is null)
                    {
                        continue;
                    }

                    if (method.GetParameters().Length != 0)
                    {
                        Log.Error($"{type.Name}.{method.Name} is marked to run before the first scene but takes parameters; skipped.");
                        continue;
                    }

                    try
                    {
                        method.Invoke(null, null);
                    }
                    catch (TargetInvocationException exception)
                    {
                        Log.Exception(exception.InnerException ?? exception, $"{type.Name}.{method.Name} failed before the first scene");
                    }
                }
            }
        }
    }
}
