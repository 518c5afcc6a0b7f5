using System.Reflection;
using Quillmere.Engine.Android;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Input;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Storage;

namespace Quillmere.Engine.Hosting;

/// <summary>
/// Owns its <see cref="EngineContext"/> (world, clock, input, scenes, every service) and runs the frame loop
/// on the calling thread, which becomes its main thread. Hosts are independent: several may live in one
/// process (tests), each current in the flow that created it or runs its frames.
/// </summary>
/// <remarks>
/// The frame, in this fixed order:
/// 1. advance the clock;
/// 2. platform events: screen size and safe area, focus (application pause and resume), close requests;
/// 3. the main-thread queue, then native messages;
/// 4. input (the platform's events, then injected ones) through the engine systems (the UI's event system);
/// 5. Start for new components, then Update on every live component;
/// 6. routines whose wait is over;
/// 7. LateUpdate;
/// 8. deferred destruction, then a requested scene load;
/// 9. the engine systems fill the draw list (the UI: layout of changed canvases, then every canvas in sorting order);
/// 10. the platform presents the draw list;
/// 11. the preference store is saved if it changed; a requested quit completes.
/// </remarks>
public sealed class GameHost : IDisposable
{
    private readonly IPlatform platform;
    private readonly HostOptions options;
    private readonly EngineContext context;
    private readonly World world;
    private readonly MainThreadQueue mainThread;
    private readonly InputState input = new();
    private readonly NativeMessages nativeMessages = new();
    private readonly DrawList drawList = new();
    private readonly List<IEngineSystem> systems = [];
    private readonly RotatingFileLogSink? fileLog;
    private bool started;

    public GameHost(IPlatform platform, HostOptions options)
    {
        this.platform = platform;
        this.options = options;
        context = new EngineContext(platform.Clock);
        context.MakeCurrent();
        world = context.World;
        mainThread = new MainThreadQueue(context);
        context.Set(mainThread);
        context.Set(input);
        context.Set(nativeMessages);
        DataDirectory.Create(options.DataDirectory);
        if (options.LogToFile)
        {
            fileLog = new RotatingFileLogSink(Path.Combine(options.DataDirectory, "logs"), options.Identity.LogFileName);
            context.LogSinks.Add(fileLog);
        }

        var application = context.Application;
        application.IsDevelopmentMode = options.DevelopmentMode;
        application.Identity = options.Identity;
        application.DataDirectory = options.DataDirectory;
        application.PlatformName = platform.Name;
        application.Environment = options.Environment ?? Environment.GetEnvironmentVariable;
        context.Screen.Set(platform.ScreenWidth, platform.ScreenHeight, platform.SafeArea);
        context.Scenes.BuildList = options.Scenes;
        Assets.Resources.UseRoot(context, options.ResourceRoot);
        context.Set(platform.Audio);
        Fonts.Use(context, platform.Fonts);
        foreach (var create in options.Systems)
        {
            systems.Add(create(context));
        }

        context.Set(PreferenceStore.Open(options.DataDirectory, platform.Clock.UtcNow));
        options.Configure?.Invoke(context);
    }

    /// <summary>Everything this host owns.</summary>
    public EngineContext Context => context;

    /// <summary>False once the application has quit.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>The draw list of the last frame.</summary>
    public DrawList DrawList => drawList;

    public IPlatform Platform => platform;

    internal int RoutineCount => world.Routines.Count;

    /// <summary>Adds a system after those the options named (a test's own drawing, say).</summary>
    public void AddSystem(IEngineSystem system) => systems.Add(system);

    /// <summary>Runs the methods marked to run before the first scene, then builds the start scene.</summary>
    public void Start()
    {
        if (started)
        {
            throw new InvalidOperationException("The host has already started.");
        }

        started = true;
        context.MakeCurrent();
        RunBeforeFirstSceneMethods();
        if (options.Scenes.Count > 0)
        {
            SceneManager.Load(context, 0);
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

        context.MakeCurrent();
        mainThread.ThreadId = Environment.CurrentManagedThreadId;
        context.EnterFrame();
        try
        {
            RunFrameSteps();
        }
        finally
        {
            context.LeaveFrame();
        }
    }

    public void Dispose()
    {
        if (!context.IsOpen)
        {
            return;
        }

        context.MakeCurrent();
        if (IsRunning && started)
        {
            Quit();
        }

        mainThread.Close();
        context.LogSinks.Clear();
        fileLog?.Dispose();
        context.Close();
        platform.Dispose();
    }

    private void RunFrameSteps()
    {
        platform.BeginFrame();
        var time = context.Time;
        time.BeginFrame();
        var routines = world.Routines;
        routines.Frame = time.FrameCount;
        routines.GameTime = time.GameTime;
        routines.RealTime = time.UnscaledTime;

        HandlePlatformEvents();

        mainThread.Drain();
        nativeMessages.Deliver(time.FrameCount);

        input.Digest();
        foreach (var system in systems)
        {
            system.ProcessInput();
        }

        UpdateComponents();
        routines.ResumeReady();
        LateUpdateComponents();

        world.DestroyPending();
        SceneManager.LoadRequested(context);

        drawList.Clear();
        foreach (var system in systems)
        {
            system.Draw(drawList);
        }

        platform.Present(drawList);
        Preferences.Store.SaveAtEndOfFrame();

        if (context.Application.IsQuitRequested)
        {
            Quit();
        }
    }

    private void HandlePlatformEvents()
    {
        var signals = platform.PollEvents(input.BeginFrame());
        context.Screen.Set(platform.ScreenWidth, platform.ScreenHeight, platform.SafeArea);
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
