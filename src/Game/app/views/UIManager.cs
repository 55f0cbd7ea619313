using System;
using System.Collections.Generic;

/// <summary>
/// The view stack: the view on screen, the main page to fall back on, and a bounded history of
/// full-screen views (oldest first). One per application context. Main thread only.
/// </summary>
public sealed class UIManager
{
    public const int DEFAULT_MAX_COUNT = 50;

    private readonly List<UIView> uiViews = new();
    private UIView? currentView;
    private UIView? mainView;
    private int maxCount = DEFAULT_MAX_COUNT;

    /// <summary>Setting hides the previous view (if alive), then stores and shows the new one (if alive).</summary>
    public UIView? CurrentView
    {
        get => currentView;
        set
        {
            if (currentView != null && currentView.IsAlive) currentView.Hide();
            currentView = value;
            if (currentView != null && currentView.IsAlive) currentView.Show();
        }
    }

    public UIView? MainView
    {
        get => mainView;
        set => mainView = value;
    }

    public int MaxCount
    {
        get => maxCount;
        set => maxCount = value;
    }

    /// <summary>The history length.</summary>
    public int Count => uiViews.Count;

    /// <summary>Views in the history that are visible.</summary>
    public int VisibleCount
    {
        get
        {
            int n = 0;
            foreach (var v in uiViews) if (v.Visibility) n++;
            return n;
        }
    }

    /// <summary>Appends a full-screen view unless it is already there; past the capacity the oldest entries go.</summary>
    public void Push(UIView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (view.viewType != ViewType.FULL || uiViews.Contains(view)) return;
        uiViews.Add(view);
        // A capacity lowered below the length trims down to it; a capacity below zero keeps nothing.
        while (uiViews.Count > Math.Max(0, maxCount)) uiViews.RemoveAt(0);
    }

    /// <summary>
    /// Takes the newest entry out of the history and makes it the current view without hiding or
    /// showing anything; with no history the main view becomes current. Returns the new current view.
    /// </summary>
    public UIView? Pop()
    {
        if (uiViews.Count == 0)
        {
            currentView = mainView;
            return mainView;
        }
        var last = uiViews[^1];
        currentView = last;
        uiViews.RemoveAt(uiViews.Count - 1);
        return last;
    }

    public void Add(UIView view)
    {
        if (view == null) throw new ArgumentNullException(nameof(view));
        if (!uiViews.Contains(view)) uiViews.Add(view);
    }

    public bool Remove(UIView view)
    {
        if (view == null) throw new ArgumentNullException(nameof(view));
        return uiViews.Remove(view);
    }

    public UIView Get(int index)
    {
        CheckIndex(index);
        return uiViews[index];
    }

    public void RemoveAt(int index)
    {
        CheckIndex(index);
        uiViews.RemoveAt(index);
    }

    public int IndexOf(UIView view) => uiViews.IndexOf(view);

    public bool Contains(UIView view) => uiViews.Contains(view);

    public void Clear() => uiViews.Clear();

    private void CheckIndex(int index)
    {
        if (index < 0 || index >= uiViews.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"history index must be within 0..{uiViews.Count - 1}");
    }
}
