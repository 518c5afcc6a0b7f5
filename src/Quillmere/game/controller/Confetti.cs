using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// A short burst of paper confetti: pieces thrown up from a point, falling under gravity, fluttering
/// (their width swings as they turn) and fading at the end. The pieces are made once and reused, so a
/// burst allocates nothing while it runs. Real time: popups celebrate even while the game is paused.
/// </summary>
public sealed class Confetti : Component
{
    public int pieceCount = 56;
    public float seconds = 1.7f;
    public float gravity = -2600f;
    public float minSpeed = 900f;
    public float maxSpeed = 1800f;

    /// <summary>Half the opening angle of the throw, around straight up, in radians.</summary>
    public float spread = 1.1f;

    public Vector2 pieceSize = new(20, 30);
    public List<Color> colors = [Color.White];

    private Piece[] pieces = [];
    private float elapsed = -1f;

    /// <summary>The throws' random numbers; tests set a seeded one.</summary>
    public Random Random { get; set; } = Random.Shared;

    public bool IsBursting => elapsed >= 0f;

    /// <summary>Pieces in flight, for tests and pictures.</summary>
    internal int VisiblePieces => IsBursting ? pieces.Length : 0;

    /// <summary>Throws every piece from <paramref name="origin"/> (local units); a running burst starts over.</summary>
    public void Burst(Vector2 origin)
    {
        // Reduced motion: no particles; the card and its banner tell the news.
        if (AccessibilitySettings.IsMotionReduced)
        {
            return;
        }

        EnsurePieces();
        for (var index = 0; index < pieces.Length; index++)
        {
            var angle = (float)(((Random.NextDouble() * 2) - 1) * spread);
            var speed = minSpeed + ((float)Random.NextDouble() * (maxSpeed - minSpeed));
            ref var piece = ref pieces[index];
            piece.Position = origin;
            piece.Velocity = new Vector2(MathF.Sin(angle) * speed, MathF.Cos(angle) * speed);
            piece.Phase = (float)(Random.NextDouble() * MathF.Tau);
            piece.Spin = 6f + ((float)Random.NextDouble() * 10f);
            piece.Image.Color = colors.Count == 0 ? Color.White : colors[index % colors.Count];
            piece.Image.SceneObject.SetActive(true);
            Place(ref piece);
        }

        elapsed = 0f;
    }

    public void Stop()
    {
        elapsed = -1f;
        foreach (var piece in pieces)
        {
            piece.Image.SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!IsBursting)
        {
            return;
        }

        var step = Math.Min(Time.UnscaledDeltaTime, 0.05f);
        elapsed += step;
        if (elapsed >= seconds)
        {
            Stop();
            return;
        }

        var fade = Math.Clamp((seconds - elapsed) / 0.4f, 0f, 1f);
        for (var index = 0; index < pieces.Length; index++)
        {
            ref var piece = ref pieces[index];

            // Air drag keeps the pieces from falling like stones.
            piece.Velocity = new Vector2(piece.Velocity.X * (1f - (1.6f * step)), (piece.Velocity.Y * (1f - (0.9f * step))) + (gravity * step));
            piece.Position += piece.Velocity * step;
            piece.Phase += piece.Spin * step;
            piece.Image.Color = piece.Image.Color.WithAlpha(fade);
            Place(ref piece);
        }
    }

    private static void Place(ref Piece piece)
    {
        var transform = piece.Image.Transform;
        transform.LocalPosition = new Vector3(piece.Position, 0f);
        transform.LocalScale = new Vector3(MathF.Max(0.15f, MathF.Abs(MathF.Cos(piece.Phase))), 1f, 1f);
    }

    private void EnsurePieces()
    {
        if (pieces.Length == pieceCount)
        {
            return;
        }

        foreach (var piece in pieces)
        {
            piece.Image.SceneObject.Destroy();
        }

        pieces = new Piece[pieceCount];
        for (var index = 0; index < pieceCount; index++)
        {
            var rect = RectTransform.Create("Piece", Transform);
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
            var round = index % 3 == 0;
            rect.SizeDelta = round ? new Vector2(pieceSize.X) : pieceSize;
            var image = rect.SceneObject.AddComponent(new Image { CornerRadius = round ? pieceSize.X / 2 : 4, RaycastTarget = false });
            rect.SceneObject.SetActive(false);
            pieces[index] = new Piece { Image = image };
        }
    }

    private struct Piece
    {
        public Image Image;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Phase;
        public float Spin;
    }
}
