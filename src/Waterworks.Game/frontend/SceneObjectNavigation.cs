using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Hub;

namespace Waterworks.Game.Frontend;

/// <summary>
/// A carousel: one of its objects shown at a time, next and previous buttons that wrap round at both ends, and a
/// select button shown only while the first object is.
/// </summary>
public class SceneObjectNavigation : Component
{
    public List<SceneObject> sceneObjects = [];
    public Button nextButton = null!;
    public Button previousButton = null!;
    public Button selectButton = null!;

    public int currentIndex;

    protected override void OnFirstRun()
    {
        selectButton.Owner.SetActive(false);
        nextButton.OnClick.AddListener(NextSceneObject);
        previousButton.OnClick.AddListener(PreviousSceneObject);
        ShowCurrentSceneObject();
    }

    public void ShowCurrentSceneObject()
    {
        if (sceneObjects.Count == 0) return;
        foreach (var shown in sceneObjects) shown.SetActive(false);
        sceneObjects[currentIndex].SetActive(true);
        selectButton.Owner.SetActive(currentIndex == 0);
    }

    public void NextSceneObject()
    {
        if (currentIndex >= sceneObjects.Count) return;
        currentIndex++;
        if (currentIndex == sceneObjects.Count) currentIndex = 0;
        ShowCurrentSceneObject();
    }

    public void PreviousSceneObject()
    {
        if (currentIndex < 0) return;
        currentIndex = currentIndex == 0 ? sceneObjects.Count - 1 : currentIndex - 1;
        ShowCurrentSceneObject();
    }

    public void OnSelectButtonClick() => Logging.Log("Select button clicked! You have reached the end of the sequence.");
}
