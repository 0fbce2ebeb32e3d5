/*
 * Turns pointer callbacks into "name:event" text and keeps the matching event objects, with every
 * handler going through Write so that both lists grow together.
 */
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Interface;

/// <summary>Writes the press, release, click, enter and exit it hears into a shared log, as "name:event".</summary>
internal sealed class PressRecorder : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Tests put their own list here so that several recorders write one sequence. Events stays
    /// with its recorder, so indexes in the two lists need not match.
    /// </summary>
    public List<string> Log = [];
    public List<PointerEvent> Events = [];

    public void OnPointerPress(PointerEvent pointer) => Write("press", pointer);
    public void OnPointerRelease(PointerEvent pointer) => Write("release", pointer);
    public void OnPointerClick(PointerEvent pointer) => Write("click", pointer);
    public void OnPointerEnter(PointerEvent pointer) => Write("enter", pointer);
    public void OnPointerExit(PointerEvent pointer) => Write("exit", pointer);

    private void Write(string what, PointerEvent pointer)
    {
        Log.Add($"{Owner.Name}:{what}");
        Events.Add(pointer);
    }
}
