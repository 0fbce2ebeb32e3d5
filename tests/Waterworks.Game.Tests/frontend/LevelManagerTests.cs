/*
 * Checks how LevelManager turns the stored "level" setting into lock icons, and how CheckUnlock
 * decides whether a pressed level may be chosen. Tests write the setting first, then build the
 * screen with Screen, then press levels by calling CheckUnlock directly. The outcome is read from
 * the icons, the select button, the log and the static GameManager.CurrentLevel.
 */
using System.Numerics;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Frontend;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

[Collection("Game")]
public sealed class LevelManagerTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Steps one frame before returning, so the manager has started and the locks are set. A stored
    /// level must therefore be written before this call.
    /// </summary>
    private LevelManager Screen(int levels)
    {
        var canvas = InterfaceKit.Canvas(game.Scene);
        var select = InterfaceKit.Element("Select", canvas, new Vector2(200, 60)).Owner.AddComponent<Button>();
        var manager = new LevelManager { selectButton = select };
        for (int i = 0; i < levels; i++) manager.lockIcon.Add(InterfaceKit.Element($"Lock {i}", canvas, new Vector2(40, 40)).Owner);
        new SceneObject("Levels", game.Scene).AddComponent(manager);
        game.Runtime.Step(GameFixture.Frame);
        return manager;
    }

    /// <summary>
    /// The stored number is the highest open index: with 2 stored, icons 0 to 2 are hidden and 3
    /// and 4 show. No stored value acts like 0, and 9, past the last icon, hides them all.
    /// </summary>
    [Theory]
    [InlineData(null, "-XXXX")]
    [InlineData(0, "-XXXX")]
    [InlineData(2, "---XX")]
    [InlineData(9, "-----")]
    public void AtStart_TheLocksShow_OnEveryLevelPastTheStoredOne(int? stored, string locks)
    {
        if (stored is int s) game.Runtime.Settings.SetInt("level", s);
        var manager = Screen(levels: 5);
        Assert.Equal(locks, string.Concat(manager.lockIcon.Select(l => l.ActiveSelf ? 'X' : '-')));
    }

    [Theory]
    [InlineData(2, 2, true, 2, "Unlocked : 2")]
    [InlineData(2, 0, true, 0, "Unlocked : 0")]
    [InlineData(2, 3, false, 7, "Locked : 3")]
    [InlineData(0, 1, false, 7, "Locked : 1")]
    public void ALevelButton_ChoosesItsLevelOnlyWhenUnlocked(int stored, int pressed, bool interactable, int currentLevel, string line)
    {
        game.Runtime.Settings.SetInt("level", stored);
        // No row presses level 7, so a 7 left afterwards proves that a locked press did not touch
        // the choice.
        GameManager.CurrentLevel = 7;
        var manager = Screen(levels: 4);

        manager.CheckUnlock(pressed);

        Assert.Equal(interactable, manager.selectButton.Interactable);
        Assert.Equal(currentLevel, GameManager.CurrentLevel);
        Assert.True(game.Runtime.Log.Contains(LogLevel.Information, line));
    }

    [Fact]
    public void ALockedPress_KeepsTheSelectButtonOff_UntilAnUnlockedLevelIsPressed()
    {
        var manager = Screen(levels: 3);
        manager.CheckUnlock(0);
        // With nothing stored only level 0 is open, so this press is refused. CurrentLevel stays
        // at the 0 chosen by the press before it.
        manager.CheckUnlock(2);
        Assert.False(manager.selectButton.Interactable);
        Assert.Equal(0, GameManager.CurrentLevel);
        manager.CheckUnlock(0);
        Assert.True(manager.selectButton.Interactable);
    }

    [Fact]
    public void BeforeAnyPress_TheSelectButtonKeepsItsStateFromTheScene()
    {
        GameManager.CurrentLevel = 2;
        var canvas = InterfaceKit.Canvas(game.Scene);
        var select = InterfaceKit.Element("Select", canvas, new Vector2(200, 60)).Owner.AddComponent<Button>();
        // The button is turned off before the manager joins the scene, which is why Screen is not
        // used here. A second of play without a press must change neither the button nor the
        // chosen level.
        select.Interactable = false;
        new SceneObject("Levels", game.Scene).AddComponent(new LevelManager { selectButton = select });
        game.Play(1f);
        Assert.False(select.Interactable);
        Assert.Equal(2, GameManager.CurrentLevel);
    }
}
