namespace kestrix;

/// <summary>
/// Told once when a popup closes: <paramref name="cancelled"/> when it was dismissed (the back key) rather
/// than answered, and what it answered (empty when nothing).
/// </summary>
public delegate void PopupClosed(bool cancelled, object[] outData);
