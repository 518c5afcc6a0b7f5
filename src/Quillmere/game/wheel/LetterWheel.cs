using System.Collections;
using System.Numerics;
using System.Text;
using kestrix;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Routines;
using Quillmere.Engine.UI;
using EngineInput = Quillmere.Engine.Input.Input;

namespace Lexiframe;

/// <summary>
/// The level's letters on a circle. Pressing and dragging selects every letter the finger comes near,
/// once per word, in the order touched; a line follows the chain; lifting the finger reports the word.
/// The wheel knows nothing of the level's words. Its object needs a graphic that takes the pointer (the
/// wheel's disc), and <see cref="uiLine"/> must share the wheel's centre and scale.
/// </summary>
public sealed class LetterWheel : UIBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    public const int PoolSize = 3;
    public const float ScrambleSeconds = 0.35f;
    public const string LetterSelectedSound = "letter-selected";

    public UILine? uiLine;
    public string letterUITemplate = LetterUI.DefaultTemplatePath;

    /// <summary>A letter is selected when the pointer comes this close to its centre (wheel units).</summary>
    public float selectThreshold = 50f;

    /// <summary>The line runs on from the last selected letter to the finger.</summary>
    public bool lineFollowsFinger = true;

    public Color normalTextColor = Color.Black;
    public Color selectedTextColor = Color.White;
    public List<ScaleInfo> scaleInfos = [];

    private readonly List<LetterUI> letterUIs = [];
    private readonly List<LetterUI> selectedLetterUIs = [];
    private readonly List<Vector2> linePoints = [];
    private readonly StringBuilder selectedText = new();
    private ObjectPool? letterUIPool;
    private RoutineHandle? scrambleRoutine;

    // A selection cancelled while the finger is still down: the rest of that drag selects nothing.
    private bool ignoringDrag;

    public enum State
    {
        Idle = 0,
        Selecting = 1,
    }

    /// <summary>Raised when the finger lifts after selecting at least one letter, with the selected letters.</summary>
    public Action<string>? OnWordSelected { get; set; }

    /// <summary>Raised whenever a letter joins the selection, with the letters selected so far.</summary>
    public Action<string>? OnSelectedLettersUpdated { get; set; }

    public State CurrentState { get; private set; }

    /// <summary>A shuffle animation is running; selection input is ignored meanwhile.</summary>
    public bool IsAnimatingLetters { get; private set; }

    /// <summary>The wheel letters in the order of the level's letters.</summary>
    public IReadOnlyList<LetterUI> LetterUIs => letterUIs;

    public IReadOnlyList<LetterUI> SelectedLetterUIs => selectedLetterUIs;

    /// <summary>The shuffle's random numbers; tests set a seeded one.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>Positions for <paramref name="letterCount"/> letters on the wheel's circle: the first at the top, then counter-clockwise.</summary>
    public static List<Vector2> GetLetterPositions(float width, float height, int letterCount)
    {
        var radius = MathF.Min(width, height) / 2;
        var positions = new List<Vector2>(letterCount);
        for (var index = 0; index < letterCount; index++)
        {
            var angle = index * MathF.Tau / letterCount;
            positions.Add(new Vector2(-radius * MathF.Sin(angle), radius * MathF.Cos(angle)));
        }

        return positions;
    }

    /// <summary>The first entry for the letter count, else the last entry; null for an empty list.</summary>
    public static ScaleInfo? GetScaleInfo(IReadOnlyList<ScaleInfo> scaleInfos, int letterCount)
    {
        ArgumentNullException.ThrowIfNull(scaleInfos);
        foreach (var info in scaleInfos)
        {
            if (info.letterCount == letterCount)
            {
                return info;
            }
        }

        return scaleInfos.Count > 0 ? scaleInfos[^1] : null;
    }

    /// <summary>Creates the letter pool; once, before the first <see cref="Setup"/>.</summary>
    public void Initialize()
    {
        var container = RectTransform.Create("pool_container", Transform);
        container.SceneObject.SetActive(false);
        letterUIPool = new ObjectPool(letterUITemplate, PoolSize, container);
    }

    /// <summary>Shows the level's letters in the pack colour, sized for their number, in a shuffled order.</summary>
    public void Setup(ActiveLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        ResetLetterWheel();
        var color = level.packInfo.color;
        if (uiLine is not null)
        {
            uiLine.Color = color;
        }

        var characters = level.levelData.Letters;
        var scaleInfo = GetScaleInfo(scaleInfos, characters.Length);
        if (scaleInfo is not null)
        {
            RectTransform.SizeDelta = new Vector2(scaleInfo.rectTransformSize, scaleInfo.rectTransformSize);
        }

        CreateLetters(characters, color, scaleInfo);
    }

    /// <summary>The shuffle button: shuffles with animation.</summary>
    public void Scramble() => Scramble(animate: true);

    /// <summary>
    /// Moves the letters to shuffled places on the circle, the first letter always to another place; refused
    /// while selecting or while a shuffle runs.
    /// </summary>
    public void Scramble(bool animate)
    {
        if (CurrentState == State.Selecting || IsAnimatingLetters)
        {
            return;
        }

        var size = RectTransform.Rect.Size;
        var positions = GetLetterPositions(size.X, size.Y, letterUIs.Count);
        var count = positions.Count;
        if (count >= 2)
        {
            for (var swap = 0; swap < 10 * count; swap++)
            {
                Swap(positions, Random.Next(count), Random.Next(count));
            }

            if (Vector2.Distance(positions[0], Position(letterUIs[0])) < 1f)
            {
                Swap(positions, 0, 1 + Random.Next(count - 1));
            }
        }

        if (!animate)
        {
            for (var index = 0; index < count; index++)
            {
                Place(letterUIs[index], positions[index]);
            }

            return;
        }

        scrambleRoutine = StartRoutine(AnimateLetters(positions));
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);

        // Every move selects, so a drag starts with the first one.
        eventData.UseDragThreshold = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        CurrentState = State.Selecting;
        ignoringDrag = false;
        UpdateDrag(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        UpdateDrag(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ignoringDrag = false;
        SubmitSelection();
    }

    /// <summary>Drops the selection without submitting it; a drag still in progress selects nothing more until the finger lifts.</summary>
    public bool CancelSelection()
    {
        if (selectedLetterUIs.Count == 0)
        {
            return false;
        }

        ignoringDrag = CurrentState == State.Selecting && EngineInput.IsPointerHeld;
        CurrentState = State.Idle;
        foreach (var letter in selectedLetterUIs)
        {
            ShowSelected(letter, selected: false);
        }

        selectedLetterUIs.Clear();
        selectedText.Clear();
        DrawLine(null);
        return true;
    }

    /// <summary>
    /// Keyboard play: selects the first unselected wheel letter showing <paramref name="character"/> (in any
    /// case), exactly as dragging onto it would. False when no such letter is free or a shuffle runs.
    /// </summary>
    public bool SelectNextLetter(char character)
    {
        if (IsAnimatingLetters)
        {
            return false;
        }

        foreach (var letter in letterUIs)
        {
            if (!selectedLetterUIs.Contains(letter) && letter.Letter.Length == 1 && char.ToUpperInvariant(letter.Letter[0]) == char.ToUpperInvariant(character))
            {
                CurrentState = State.Selecting;
                Select(letter);
                return true;
            }
        }

        return false;
    }

    /// <summary>Keyboard play: takes back the last selected letter; the selection ends, unsubmitted, when none is left.</summary>
    public bool DeselectLastLetter()
    {
        if (selectedLetterUIs.Count == 0)
        {
            return false;
        }

        var letter = selectedLetterUIs[^1];
        selectedLetterUIs.RemoveAt(selectedLetterUIs.Count - 1);
        selectedText.Length -= letter.Letter.Length;
        ShowSelected(letter, selected: false);
        DrawLine(null);
        if (selectedLetterUIs.Count == 0)
        {
            CurrentState = State.Idle;
            return true;
        }

        OnSelectedLettersUpdated?.Invoke(selectedText.ToString());
        return true;
    }

    /// <summary>Ends the selection as lifting the finger does: a non-empty selection is submitted as a word.</summary>
    public void SubmitSelection()
    {
        CurrentState = State.Idle;
        if (selectedText.Length > 0)
        {
            OnWordSelected?.Invoke(selectedText.ToString());
        }

        foreach (var letter in selectedLetterUIs)
        {
            ShowSelected(letter, selected: false);
        }

        selectedLetterUIs.Clear();
        selectedText.Clear();
        DrawLine(null);
    }

    /// <summary>Returns every letter to the pool and forgets the selection and any running shuffle.</summary>
    public void ResetLetterWheel()
    {
        scrambleRoutine?.Stop();
        scrambleRoutine = null;
        IsAnimatingLetters = false;
        ignoringDrag = false;
        CurrentState = State.Idle;
        letterUIPool?.ReturnAllObjectsToPool();
        letterUIs.Clear();
        selectedLetterUIs.Clear();
        selectedText.Clear();
        DrawLine(null);
    }

    private static void Swap(List<Vector2> positions, int first, int second) => (positions[first], positions[second]) = (positions[second], positions[first]);

    private static Vector2 Position(LetterUI letter) => new(letter.Transform.LocalPosition.X, letter.Transform.LocalPosition.Y);

    private static void Place(LetterUI letter, Vector2 position) => letter.Transform.LocalPosition = new Vector3(position, 0f);

    private void CreateLetters(string characters, Color packColor, ScaleInfo? scaleInfo)
    {
        if (letterUIPool is null)
        {
            throw new InvalidOperationException("LetterWheel.Setup before Initialize.");
        }

        var scale = scaleInfo?.letterScale ?? 1f;
        foreach (var character in characters)
        {
            var letter = letterUIPool.GetObject<LetterUI>(Transform);
            UIAnimation.DestroyAll(letter.SceneObject);
            var rect = letter.RectTransform;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
            if (letter.letterText is not null)
            {
                letter.letterText.Value = character.ToString();
            }

            if (letter.selectedIndicator is not null)
            {
                letter.selectedIndicator.Color = packColor;
            }

            ShowSelected(letter, selected: false);
            letter.Transform.LocalScale = new Vector3(scale, scale, 1f);
            Place(letter, Vector2.Zero);
            letterUIs.Add(letter);
        }

        Scramble(animate: false);
    }

    private IEnumerator AnimateLetters(List<Vector2> positions)
    {
        IsAnimatingLetters = true;
        try
        {
            for (var index = 0; index < positions.Count; index++)
            {
                var move = PositionAnimation.Move(letterUIs[index].Transform, positions[index], ScrambleSeconds);
                move.style = AnimationStyle.EaseOut;
                move.Play();
            }

            yield return Wait.Seconds(ScrambleSeconds);
        }
        finally
        {
            IsAnimatingLetters = false;
        }
    }

    private void UpdateDrag(Vector2 screenPosition)
    {
        if (IsAnimatingLetters || ignoringDrag || !RectTransform.TryScreenToLocalPoint(screenPosition, out var pointer))
        {
            return;
        }

        var centre = RectTransform.Rect.Center;
        foreach (var letter in letterUIs)
        {
            if (selectedLetterUIs.Contains(letter) || Vector2.Distance(pointer, centre + Position(letter)) > selectThreshold)
            {
                continue;
            }

            Select(letter);
        }

        if (lineFollowsFinger)
        {
            var last = selectedLetterUIs.Count > 0 ? centre + Position(selectedLetterUIs[^1]) : (Vector2?)null;
            DrawLine(last is { } end && Vector2.Distance(pointer, end) > selectThreshold ? pointer : null);
        }
    }

    private void Select(LetterUI letter)
    {
        selectedLetterUIs.Add(letter);
        selectedText.Append(letter.Letter);
        ShowSelected(letter, selected: true);
        DrawLine(null);
        OnSelectedLettersUpdated?.Invoke(selectedText.ToString());
        SoundManager.Instance?.Play(LetterSelectedSound);
    }

    private void ShowSelected(LetterUI letter, bool selected)
    {
        if (letter.letterText is not null)
        {
            letter.letterText.Color = selected ? selectedTextColor : normalTextColor;
        }

        letter.selectedIndicator?.SceneObject.SetActive(selected);
    }

    /// <summary>The line through the selected letters, then on to <paramref name="finger"/> when given.</summary>
    private void DrawLine(Vector2? finger)
    {
        if (uiLine is null)
        {
            return;
        }

        var centre = HasRectTransform ? RectTransform.Rect.Center : Vector2.Zero;
        linePoints.Clear();
        foreach (var letter in selectedLetterUIs)
        {
            linePoints.Add(centre + Position(letter));
        }

        if (finger is { } point)
        {
            linePoints.Add(point);
        }

        uiLine.SetPoints(linePoints);
    }
}
