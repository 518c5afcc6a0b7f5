using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace kestrix;

/// <summary>Shows popups by id and keeps the open ones in opening order; the newest is the one the back key addresses.</summary>
public sealed class PopupManager : Component
{
    public List<Popup> popups = [];

    private readonly List<Popup> openPopups = [];

    public static PopupManager? Instance
    {
        get => EngineContext.Find<PopupManager>();
        private set => EngineContext.Current.Set(value);
    }

    /// <summary>The open popups, oldest first.</summary>
    public IReadOnlyList<Popup> OpenPopups => openPopups;

    public bool Show(string id) => Show(id, null, null);

    public bool Show(string id, object[]? inData) => Show(id, inData, null);

    /// <summary>Shows the popup with this id; false when there is none or it is already showing.</summary>
    public bool Show(string id, object[]? inData, PopupClosed? popupClosed)
    {
        var popup = popups.Find(candidate => candidate.id == id);
        if (popup is null)
        {
            Log.Error($"[PopupController] Popup with id {id} does not exist");
            return false;
        }

        return popup.Show(inData, popupClosed);
    }

    /// <summary>
    /// Closes the newest open popup as cancelled if it lets the back key close it. True when a popup was
    /// open, closed or not: the key is then spent.
    /// </summary>
    public bool CloseActivePopup()
    {
        if (openPopups.Count == 0)
        {
            return false;
        }

        var newest = openPopups[^1];
        if (newest.canAndroidBackClosePopup)
        {
            newest.Hide(cancelled: true);
        }

        return true;
    }

    internal void Opened(Popup popup) => openPopups.Add(popup);

    internal void Closed(Popup popup) => openPopups.Remove(popup);

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        foreach (var popup in popups)
        {
            if (!popup.IsShowing)
            {
                popup.SceneObject.SetActive(false);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
