using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Routines;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Frontend;

/// <summary>
/// The level-select screen's pages, one shown at a time with a tab icon each. A tab press or a horizontal swipe slides
/// from one page to another (a later page comes in from the right); at start a tour slides through every page once and
/// then shows the first page again.
/// </summary>
public class TabSystem : Component, IDragStartHandler, IDragEndHandler
{
    public const float TourStep = 0.5f;

    public List<TabItem> tabs = [];
    public List<RectBox> panels = [];
    public float slideDuration = 0.3f;
    public float swipeThreshold = 100f;
    public int currentIndex;
    public bool isAnimating;
    public Vector2 dragStartPos;

    private Routine? slide;
    private int slideTo;

    protected override void OnFirstRun()
    {
        for (int i = 0; i < panels.Count; i++) panels[i].Owner.SetActive(i == currentIndex);
        StartRoutine(MoveLevel());
    }

    // A slide cut short (the screen closed, or the component switched off) ends where it was going; left half done,
    // isAnimating would stay set and every later tab press and swipe would be ignored.
    protected override void OnDisabled()
    {
        if (isAnimating) EndSlide();
    }

    /// <summary>Bound to the tab buttons, each passing its page index; also the tour's and the swipes' way to slide.</summary>
    public void OnTabClicked(int index)
    {
        if (index == currentIndex || isAnimating) return;
        slide = StartRoutine(SwitchPanel(index));
    }

    /// <summary>Shows a page at once, without a slide; a slide under way is ended first, so it cannot undo this.</summary>
    public void SelectTab(int index)
    {
        if (isAnimating) EndSlide();
        currentIndex = index;
        for (int i = 0; i < panels.Count; i++) panels[i].Owner.SetActive(i == index);
        for (int i = 0; i < tabs.Count; i++) tabs[i].SetSelected(i == index);
    }

    public void OnDragStart(PointerEvent pointer) => dragStartPos = pointer.Position;

    public void OnDragEnd(PointerEvent pointer)
    {
        float dx = pointer.Position.X - dragStartPos.X;
        if (MathF.Abs(dx) <= swipeThreshold || isAnimating) return;
        if (dx < 0 && currentIndex < panels.Count - 1) OnTabClicked(currentIndex + 1);
        else if (dx > 0 && currentIndex > 0) OnTabClicked(currentIndex - 1);
    }

    private IEnumerator<Wait> MoveLevel()
    {
        for (int i = 0; i < panels.Count; i++)
        {
            OnTabClicked(i);
            yield return Wait.Seconds(TourStep);
        }
        SelectTab(0);
    }

    private IEnumerator<Wait> SwitchPanel(int newIndex)
    {
        isAnimating = true;
        slideTo = newIndex;
        for (int i = 0; i < tabs.Count; i++) tabs[i].SetSelected(i == newIndex);
        var current = panels[currentIndex];
        var next = panels[newIndex];
        next.Owner.SetActive(true);
        float w = current.Size.X;
        float d = newIndex > currentIndex ? 1f : -1f;
        next.AnchoredPosition = new Vector2(d * w, 0f);
        float elapsed = 0f;
        while (elapsed < slideDuration)
        {
            elapsed += Runtime.Time.Delta;
            float t = Math.Clamp(elapsed / slideDuration, 0f, 1f);
            current.AnchoredPosition = new Vector2(-d * w, 0f) * t;
            next.AnchoredPosition = new Vector2(d * w, 0f) * (1f - t);
            yield return Wait.NextFrame;
        }
        EndSlide();
    }

    private void EndSlide()
    {
        StopRoutine(slide);
        slide = null;
        var current = panels[currentIndex];
        var next = panels[slideTo];
        current.Owner.SetActive(false);
        current.AnchoredPosition = Vector2.Zero;
        next.AnchoredPosition = Vector2.Zero;
        isAnimating = false;
        currentIndex = slideTo;
    }
}
