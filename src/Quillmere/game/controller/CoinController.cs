using System.Globalization;
using System.Numerics;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// The coin counter, and coins that fly into it from where they were won. The counter shows the old
/// balance while coins are in the air and the new one when the last lands.
/// </summary>
public sealed class CoinController : Component, ICoinAnimator
{
    public const string CoinsAwardedSound = "coins-awarded";

    public Text? coinsText;

    /// <summary>The counter's rectangle: where coins fly to and the size they end at.</summary>
    public RectTransform? animateTo;

    /// <summary>Where flying coins live while in the air (above the board and the popups they leave).</summary>
    public RectTransform? animationContainer;

    /// <summary>View template of one flying coin.</summary>
    public string coinTemplate = "";

    public float animationDuration = 0.5f;
    public float delayBetweenCoins = 0.05f;

    private ObjectPool? coinPool;

    /// <summary>Bumped when the counter is set directly, so coins still in the air no longer write an older balance over it.</summary>
    private int counterVersion;

    public static CoinController? Instance
    {
        get => EngineContext.Find<CoinController>();
        private set => EngineContext.Current.Set(value);
    }

    /// <summary>Coins in the air.</summary>
    internal int FlyingCoins { get; private set; }

    public void SetCoinsText(int coins)
    {
        counterVersion++;
        ShowCoins(coins);
    }

    /// <summary>Flies one coin from each of <paramref name="fromRects"/> to the counter, which counts from one balance to the other.</summary>
    public void AnimateCoins(int fromCoinAmount, int toCoinAmount, IReadOnlyList<RectTransform> fromRects)
    {
        ArgumentNullException.ThrowIfNull(fromRects);
        SoundManager.Instance?.Play(CoinsAwardedSound);
        var pool = CoinPool;
        // Reduced motion: no coins in the air; the counter shows the new balance at once.
        if (pool is null || animateTo is null || animationContainer is null || fromRects.Count == 0 || AccessibilitySettings.IsMotionReduced)
        {
            ShowCoins(toCoinAmount);
            return;
        }

        var version = counterVersion;
        for (var index = 0; index < fromRects.Count; index++)
        {
            var landingBalance = index == fromRects.Count - 1 ? toCoinAmount : fromCoinAmount;
            Launch(pool, fromRects[index], delayBetweenCoins * index, () =>
            {
                if (version == counterVersion)
                {
                    ShowCoins(landingBalance);
                }
            });
        }
    }

    protected override void Awake() => Instance = this;

    protected override void Start() => _ = CoinPool;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private ObjectPool? CoinPool => coinPool ??= coinTemplate.Length > 0 && animationContainer is not null
        ? new ObjectPool(coinTemplate, 1, animationContainer)
        : null;

    private void Launch(ObjectPool pool, RectTransform source, float delay, Action landed)
    {
        var container = animationContainer!;
        var coin = (RectTransform)pool.GetObject(container).Transform;
        UIAnimation.DestroyAll(coin.SceneObject);
        coin.AnchorMin = container.Pivot;
        coin.AnchorMax = container.Pivot;
        coin.Pivot = new Vector2(0.5f, 0.5f);
        coin.AnchoredPosition = Vector2.Zero;
        var sourceScale = new Vector2(source.LocalScale.X, source.LocalScale.Y);
        coin.LocalScale = new Vector3(sourceScale, 1);
        coin.SizeDelta = ToContainerSize(source.WorldRect.Size) / Safe(sourceScale);
        coin.LocalPosition = new Vector3(ToContainerPoint(source.WorldRect.Center), 0);
        FlyingCoins++;

        var target = animateTo!.WorldRect;
        var flight = PositionAnimation.Move(coin, ToContainerPoint(target.Center), animationDuration);
        var scaling = ScaleAnimation.Scale(coin, Vector2.One, animationDuration);
        var sizing = SizeAnimation.Size(coin, ToContainerSize(target.Size), animationDuration);
        foreach (var animation in (UIAnimation[])[flight, scaling, sizing])
        {
            animation.style = AnimationStyle.EaseOut;
            animation.startDelay = delay;
            animation.Play();
        }

        flight.OnAnimationFinished = _ =>
        {
            FlyingCoins--;
            landed();
            pool.ReturnObjectToPool(coin.SceneObject);
        };
    }

    private Vector2 ToContainerPoint(Vector2 screenPoint) =>
        animationContainer!.TryScreenToLocalPoint(screenPoint, out var local) ? local : Vector2.Zero;

    private Vector2 ToContainerSize(Vector2 screenSize) => screenSize / Safe(animationContainer!.WorldScale);

    private static Vector2 Safe(Vector2 scale) => new(scale.X == 0 ? 1 : scale.X, scale.Y == 0 ? 1 : scale.Y);

    private void ShowCoins(int coins)
    {
        if (coinsText is not null)
        {
            coinsText.Value = coins.ToString(CultureInfo.InvariantCulture);
        }
    }
}
