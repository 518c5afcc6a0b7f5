using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// The player's text size, high-contrast colours and reduced motion, kept in the save file beside the
/// sound settings under "accessibility" and applied the moment they change. A save file from before these
/// options has no such entry and plays as it always did.
/// </summary>
public sealed class AccessibilitySettings : Component, ISaveable
{
    public const string AccessibilitySaveId = "accessibility";
    public const string TextSizeKey = "text_size";
    public const string HighContrastKey = "high_contrast";
    public const string ReducedMotionKey = "reduced_motion";

    /// <summary>The text sizes the settings offer, in per cent of the designed size.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    private bool settingsLoaded;

    public static AccessibilitySettings? Instance
    {
        get => EngineContext.Find<AccessibilitySettings>();
        private set => EngineContext.Current.Set(value);
    }

    /// <summary>Reduced motion, or false while there are no settings (a test scene without them).</summary>
    public static bool IsMotionReduced => Instance is { ReducedMotion: true };

    /// <summary>One of <see cref="TextSizes"/>.</summary>
    public int TextSizePercent { get; private set; } = 100;

    public bool HighContrast { get; private set; }

    public bool ReducedMotion { get; private set; }

    public string SaveId => AccessibilitySaveId;

    /// <summary>Raised after any option changed and was applied.</summary>
    public event Action? Changed;

    public void SetTextSize(int percent)
    {
        var size = NearestTextSize(percent);
        if (size == TextSizePercent)
        {
            return;
        }

        TextSizePercent = size;
        Apply();
        Persist();
    }

    /// <summary>The next size of <see cref="TextSizes"/>, from the largest back to the first.</summary>
    public void CycleTextSize() => SetTextSize(TextSizes[(Array.IndexOf(TextSizes, TextSizePercent) + 1) % TextSizes.Length]);

    public void SetHighContrast(bool on)
    {
        if (on == HighContrast)
        {
            return;
        }

        HighContrast = on;
        Apply();
        Persist();
    }

    public void SetReducedMotion(bool on)
    {
        if (on == ReducedMotion)
        {
            return;
        }

        ReducedMotion = on;
        Apply();
        Persist();
    }

    public Dictionary<string, object> Save() => new()
    {
        [TextSizeKey] = TextSizePercent,
        [HighContrastKey] = HighContrast,
        [ReducedMotionKey] = ReducedMotion,
    };

    protected override void Awake()
    {
        Instance = this;
        LoadSettings();
        Apply();
    }

    protected override void Start()
    {
        LoadSettings();
        Apply();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
            Text.SizeScale = 1;
            Graphic.HighContrast = false;
        }
    }

    private static int NearestTextSize(int percent) =>
        TextSizes.OrderBy(size => Math.Abs(size - percent)).First();

    private void Apply()
    {
        Text.SizeScale = TextSizePercent / 100f;
        Graphic.HighContrast = HighContrast;
        Changed?.Invoke();
    }

    /// <summary>Written at once, so a setting survives even a run that ends without saving.</summary>
    private void Persist()
    {
        if (SaveManager.Instance is { } saveManager)
        {
            saveManager.Register(this);
            saveManager.SaveNow();
        }
    }

    private void LoadSettings()
    {
        var saveManager = SaveManager.Instance;
        if (settingsLoaded || saveManager is null)
        {
            return;
        }

        settingsLoaded = true;
        saveManager.Register(this);
        var saved = saveManager.LoadSave(this);
        if (saved is null)
        {
            return;
        }

        // A missing or damaged option keeps its default rather than failing the rest.
        var damaged = saved.Kind != JSONNodeKind.Object;
        if (saved.HasKey(TextSizeKey))
        {
            var node = saved[TextSizeKey];
            damaged |= node.Kind != JSONNodeKind.Number;
            TextSizePercent = node.Kind == JSONNodeKind.Number ? NearestTextSize(node.AsInt) : 100;
        }

        foreach (var key in new[] { HighContrastKey, ReducedMotionKey })
        {
            if (!saved.HasKey(key))
            {
                continue;
            }

            var node = saved[key];
            damaged |= node.Kind != JSONNodeKind.Boolean;
            var on = node.Kind == JSONNodeKind.Boolean && node.AsBool;
            if (key == HighContrastKey)
            {
                HighContrast = on;
            }
            else
            {
                ReducedMotion = on;
            }
        }

        if (damaged)
        {
            saveManager.ReportDamagedEntry(SaveId, "an option has the wrong kind; read as far as it is safe");
        }
    }
}
