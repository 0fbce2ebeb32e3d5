using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Navigation;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Hub;

namespace Waterworks.Game.Level;

/// <summary>
/// The path guide: a line over the walkable ground from this object to the current objective, redrawn a few times a
/// second, and the objective's text in the objective panel. Objectives come from the holes through the hub. While it
/// shows one it is busy and ignores updates until a hide frees it. An update that arrives while something is held is
/// first held back once, so the held tool can announce itself and a hole it clears can answer with itself instead;
/// when nothing answers, the update held back is taken.
/// </summary>
public class NavmeshPathDraw : Component
{
    /// <summary>The line's material, loaded when the line renderer comes without one.</summary>
    public const string PathMaterial = "material/path_mat";

    public Transform? destination;
    public bool recalculatePath = true;
    public float recalculationTime = 0.1f;
    public LayerMask groundLayers;
    private readonly NavPath path = new();
    private LineRenderer lr = null!;
    private float time;
    private bool stopped;
    public string startMessages = "";
    public SceneObject objectivePanel = null!;
    public Label objectiveText = null!;
    public float lineHeightOffset = 0.5f;
    private bool onceCaled;
    private bool pathbusy;

    // How many held-item announcements this guide is inside: an update that arrives in one is never held back again,
    // so however many holes answer, the announcement nests one level deep and the last answer is the one shown.
    private int announcing;

    public bool IsBusy => pathbusy;

    public bool IsHoldingBack => onceCaled;

    public bool IsStopped => stopped;

    public LineRenderer Line => lr;

    // The line's material is a file, read before the level switches on instead of in that frame.
    protected override void OnPrepare()
    {
        if (GetComponent<LineRenderer>() is { Material: null } line && LineMaterial.TryLoad(Runtime.Options.AssetsDirectory, PathMaterial, out var material))
            line.Material = material;
    }

    protected override void OnCreated()
    {
        lr = GetComponent<LineRenderer>() ?? throw new InvalidOperationException($"{Owner.Name}: the path guide needs a line renderer on its object.");
        lr.UseWorldSpace = true;
        if (lr.Material is null && LineMaterial.TryLoad(Runtime.Options.AssetsDirectory, PathMaterial, out var material)) lr.Material = material;
        Draw();
    }

    protected override void OnEnabled()
    {
        EventManager.OnHidePath += HidePath;
        EventManager.OnShowPath += ShowPath;
        EventManager.OnUpdatePath += UpdatePath;
        EventManager.OnGetDestination += GetDestination;
    }

    protected override void OnDisabled()
    {
        EventManager.OnHidePath -= HidePath;
        EventManager.OnShowPath -= ShowPath;
        EventManager.OnUpdatePath -= UpdatePath;
        EventManager.OnGetDestination -= GetDestination;
    }

    protected override void OnFirstRun()
    {
        ShowPath();
        ShowMesshage(startMessages);
    }

    protected override void OnFrame()
    {
        if (!recalculatePath) return;
        if (!stopped) time += Runtime.Time.Delta;
        if (time >= recalculationTime && !stopped)
        {
            time = 0f;
            Draw();
        }
    }

    public void HidePath()
    {
        pathbusy = false;
        lr.Enabled = false;
    }

    public void ShowPath()
    {
        pathbusy = true;
        lr.Enabled = true;
    }

    public void UpdatePath(Transform? pos, string message)
    {
        if (pathbusy) return;
        if (Item.itemInHand && !onceCaled && announcing == 0)
        {
            onceCaled = true;
            announcing++;
            try
            {
                EventManager.DoFireCheckItem();
            }
            finally
            {
                announcing--;
            }
            // An answer taken meanwhile cleared the hold. With none (a crate or a pickaxe in the hand, or no hole
            // cleared by the held tool) the update held back is the step there is: dropping it would leave the
            // objective on a step already done.
            if (!onceCaled || pathbusy) return;
        }
        Take(pos, message);
    }

    private void Take(Transform? pos, string message)
    {
        destination = pos;
        ShowPath();
        ShowMesshage(message);
        onceCaled = false;
    }

    public Transform? GetDestination() => destination;

    /// <summary>One path query from this object to the objective, both ends grounded, and the line set to its corners.</summary>
    public void Draw()
    {
        if (destination is null) return;
        stopped = false;
        var end = Grounded(destination.Position);
        var start = Grounded(Transform.Position);
        Runtime.Navigation.FindPath(start, end, path);
        var corners = path.Corners;
        lr.PositionCount = corners.Length;
        for (int i = 0; i < corners.Length; i++) lr.SetPosition(i, corners[i] + new Vector3(0f, lineHeightOffset, 0f));
    }

    public void ShowMesshage(string message)
    {
        objectiveText.Text = message;
        objectivePanel.SetActive(true);
    }

    /// <summary>Empties the line and suspends the redraws until the next <see cref="Draw"/>.</summary>
    public void Stop()
    {
        stopped = true;
        lr.PositionCount = 0;
    }

    private Vector3 Grounded(Vector3 point) =>
        Runtime.Physics.RayCast(point, -Vector3.UnitY, float.PositiveInfinity, groundLayers, out var hit)
            ? point with { Y = hit.Point.Y }
            : point;
}
