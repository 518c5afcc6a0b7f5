using System.Numerics;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Storage;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// Teaches the first level: a fingertip traces the level's first word across the wheel, leaving a trail,
/// under a one-line prompt, over and over until the player selects a letter (by drag or by key). That is
/// remembered in the preferences, so the lesson is given once.
/// </summary>
public sealed class FirstWordTutorial : Component
{
    public const string DonePreferenceKey = "tutorial_first_word_done";
    public const string PromptText = "Drag across the letters to spell a word";

    /// <summary>Seconds per stretch from one letter to the next.</summary>
    public const float StepSeconds = 0.5f;

    /// <summary>Seconds the finger rests on the first letter, and at the end before the trail fades.</summary>
    public const float RestSeconds = 0.45f;

    public const float FadeSeconds = 0.35f;

    public LetterWheel? letterWheel;

    /// <summary>The fingertip, a child of the wheel; moved in the wheel's local space.</summary>
    public RectTransform? hand;

    /// <summary>The trail behind the fingertip; shares the wheel's centre and scale like the wheel's own line.</summary>
    public UILine? trail;

    /// <summary>What fades in and out as one: the fingertip and the trail.</summary>
    public CanvasGroup? guide;

    public SceneObject? prompt;

    /// <summary>The level whose first word is traced.</summary>
    public int levelNumber = 1;

    private readonly List<Vector2> points = [];
    private LetterWheel? subscribed;
    private readonly List<LetterUI> path = [];
    private float elapsed;
    private bool showing;

    public bool IsShowing => showing;

    public static bool IsDone => Preferences.GetString(DonePreferenceKey) == "1";

    protected override void Start()
    {
        Show(false);
        subscribed = letterWheel;
        if (subscribed is not null)
        {
            subscribed.OnSelectedLettersUpdated += OnLettersChosen;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null)
        {
            subscribed.OnSelectedLettersUpdated -= OnLettersChosen;
        }
    }

    /// <summary>A letter chosen while the lesson shows: the player has found the way, never again.</summary>
    private void OnLettersChosen(string letters)
    {
        if (showing)
        {
            Preferences.SetString(DonePreferenceKey, "1");
            Show(false);
        }
    }

    protected override void Update()
    {
        if (letterWheel is not { } wheel || IsDone)
        {
            Show(false);
            return;
        }

        var level = GameController.Instance?.CurrentActiveLevel;
        var onLevel = level is not null && level.levelData.GameLevelNumber == levelNumber
            && ScreenManager.Instance?.CurrentScreenId == UIController.GameScreenId;
        if (onLevel && wheel.SelectedLetterUIs.Count > 0)
        {
            // The player has found the way: never again.
            Preferences.SetString(DonePreferenceKey, "1");
            Show(false);
            return;
        }

        var shown = onLevel && PopupManager.Instance is not { OpenPopups.Count: > 0 } && !wheel.IsAnimatingLetters;
        if (shown && !showing)
        {
            FindPath(wheel, level!);
            elapsed = 0;
        }

        Show(shown && path.Count > 0);
        if (showing)
        {
            elapsed += Time.UnscaledDeltaTime;
            Trace(wheel);
        }
    }

    /// <summary>The wheel letters spelling the level's first word, in order, each used once.</summary>
    private void FindPath(LetterWheel wheel, ActiveLevel level)
    {
        path.Clear();
        var word = level.levelData.Words.Count > 0 ? level.levelData.Words[0].Word : "";
        foreach (var character in word)
        {
            foreach (var letter in wheel.LetterUIs)
            {
                if (!path.Contains(letter) && letter.Letter.Length == 1 && char.ToUpperInvariant(letter.Letter[0]) == char.ToUpperInvariant(character))
                {
                    path.Add(letter);
                    break;
                }
            }
        }

        if (path.Count != word.Length)
        {
            path.Clear();
        }
    }

    /// <summary>Rest on the first letter, glide letter to letter, rest at the end, fade, and again.</summary>
    private void Trace(LetterWheel wheel)
    {
        var travel = StepSeconds * (path.Count - 1);
        var cycle = RestSeconds + travel + RestSeconds + FadeSeconds;
        var time = elapsed % cycle;
        var moving = Math.Clamp((time - RestSeconds) / StepSeconds, 0f, path.Count - 1);
        var reached = (int)MathF.Floor(moving);
        var centre = wheel.RectTransform.Rect.Center;
        points.Clear();
        for (var index = 0; index <= reached; index++)
        {
            points.Add(centre + Position(path[index]));
        }

        var finger = reached + 1 < path.Count
            ? Vector2.Lerp(Position(path[reached]), Position(path[reached + 1]), Smooth(moving - reached))
            : Position(path[^1]);
        if (reached + 1 < path.Count)
        {
            points.Add(centre + finger);
        }

        trail?.SetPoints(points);
        if (hand is not null)
        {
            hand.LocalPosition = new Vector3(finger, 0f);

            // Pressed (a little smaller) while it traces, lifted while it rests at the start.
            var pressed = time >= RestSeconds * 0.6f && time < RestSeconds + travel + RestSeconds ? 0.85f : 1f;
            hand.LocalScale = new Vector3(pressed, pressed, 1f);
        }

        if (guide is not null)
        {
            var fadeStart = cycle - FadeSeconds;
            guide.Alpha = time < fadeStart ? Math.Min(1f, time / 0.2f) : 1f - ((time - fadeStart) / FadeSeconds);
        }
    }

    private static float Smooth(float t) => t * t * (3 - (2 * t));

    private static Vector2 Position(LetterUI letter) => new(letter.Transform.LocalPosition.X, letter.Transform.LocalPosition.Y);

    private void Show(bool shown)
    {
        if (shown == showing && guide is not null && guide.SceneObject.ActiveSelf == shown)
        {
            return;
        }

        showing = shown;
        guide?.SceneObject.SetActive(shown);
        prompt?.SetActive(shown);
        if (shown)
        {
            // Above the letters, which the wheel adds under itself as levels start.
            guide?.Transform.SetAsLastSibling();
        }
        else
        {
            points.Clear();
            trail?.SetPoints(points);
        }
    }
}
