/*
 * Checks that LevelChoiceView follows the static GameManager.CurrentLevel. The constructor builds
 * a label and three marks and hands them to the view before it joins the scene. Each test then
 * sets the level, steps a frame, and reads the label's text and the marks back.
 */
using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Frontend;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

[Collection("Game")]
public sealed class LevelChoiceViewTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly LevelChoiceView view;

    public LevelChoiceViewTests()
    {
        var canvas = InterfaceKit.Canvas(game.Scene);
        var label = InterfaceKit.Element("Play", canvas, new Vector2(300, 80)).Owner.AddComponent<Label>();
        view = new LevelChoiceView { playLabel = label };
        for (int i = 0; i < 3; i++) view.marks.Add(InterfaceKit.Element($"Mark {i}", canvas, new Vector2(80, 80)).Owner);
        new SceneObject("View", game.Scene).AddComponent(view);
    }

    public void Dispose() => game.Dispose();

    private string Marked => string.Concat(view.marks.Select(m => m.ActiveSelf ? 'X' : '-'));

    /// <summary>
    /// Levels count from 0 but the label counts from 1, so level 2 reads "Play level 3" and frames
    /// the third mark. Level 4 lies past the three marks: the label still names it, and no mark is
    /// framed.
    /// </summary>
    [Theory]
    [InlineData(0, "Play level 1", "X--")]
    [InlineData(2, "Play level 3", "--X")]
    [InlineData(4, "Play level 5", "---")]
    public void TheChosenLevel_IsNamedOnThePlayButton_AndItsCardAloneIsFramed(int level, string text, string marked)
    {
        GameManager.CurrentLevel = level;
        game.Runtime.Step(GameFixture.Frame);
        Assert.Equal(text, view.playLabel.Text);
        Assert.Equal(marked, Marked);
    }

    [Fact]
    public void AChoiceMadeLater_IsShownInTheNextFrame()
    {
        // This first frame shows the starting level, so the second proves that the view follows a
        // later change.
        game.Runtime.Step(GameFixture.Frame);
        GameManager.CurrentLevel = 1;
        game.Runtime.Step(GameFixture.Frame);
        Assert.Equal("Play level 2", view.playLabel.Text);
        Assert.Equal("-X-", Marked);
    }
}
