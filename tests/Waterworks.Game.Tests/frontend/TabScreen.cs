/*
 * Builds the objects that the tab tests run on: a canvas with an area for the pages and a row for
 * the icons, where the page and the icon of one index belong together. Tests drive System and read
 * the outcome through Shown and At.
 */
using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Frontend;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

/// <summary>A level-select screen of pages 800 wide, with a tab icon per page, built in code.</summary>
internal sealed class TabScreen
{
    public const float PageWidth = 800f;

    public TabScreen(GameFixture game, int pages, float slideDuration = 0.3f)
    {
        var canvas = InterfaceKit.Canvas(game.Scene);
        var area = InterfaceKit.Element("Pages", canvas, new Vector2(PageWidth, 400));
        area.Owner.AddComponent<Image>();
        var tabs = InterfaceKit.Element("Tabs", canvas, new Vector2(600, 100));
        var system = new TabSystem { slideDuration = slideDuration };
        for (int i = 0; i < pages; i++)
        {
            var page = InterfaceKit.Element($"Page {i}", area.Owner, Vector2.Zero);
            page.Stretch();
            system.panels.Add(page);
            var icon = InterfaceKit.Element($"Tab {i}", tabs.Owner, new Vector2(80, 80));
            // The icons stand 100 apart from -200 on, so page 0 has its icon at -200 and page 2 at
            // 0.
            icon.AnchoredPosition = new Vector2(-200 + 100 * i, 0);
            var image = icon.Owner.AddComponent<Image>();
            system.tabs.Add((TabItem)icon.Owner.AddComponent(new TabItem { iconImage = image }));
        }
        // Added last, so that whatever the component does on being added finds both lists full.
        System = (TabSystem)area.Owner.AddComponent(system);
    }

    public TabSystem System { get; }

    /// <summary>Which pages are active, as 'X' for active and '-' for not, in page order.</summary>
    public string Shown => string.Concat(System.panels.Select(p => p.Owner.ActiveSelf ? 'X' : '-'));

    public Vector2 At(int page) => System.panels[page].AnchoredPosition;
}
