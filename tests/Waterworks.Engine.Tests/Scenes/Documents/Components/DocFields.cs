/*
 * Offers a document loader fields and properties of many types, from plain numbers to nested
 * lists, with some starting at values other than the type's default so that a member left alone
 * can be told from one that was set.
 */
using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;

namespace Waterworks.Engine.Tests.Scenes.Documents.Components;

/// <summary>One member of every kind a document can set.</summary>
public sealed class DocFields : Component
{
    public bool Flag;
    public int Count;
    public long Big;
    public float Ratio;
    public double Precise;
    public string? Text = "initial";
    public DocMood Mood;
    public Vector2 Size;
    public Vector3 Offset;
    public Vector4 Plane;
    public Quaternion Turn = Quaternion.Identity;
    public Colour Tint;
    public Colour Shade;
    public int? Optional = 5;
    public List<int> Numbers = [];
    public float[] Times = [];
    public List<Vector3> Path = [];
    public List<string[]> Groups = [];
    public DocSettings? Settings;
    public DocPoint Corner;
    public List<DocSettings> Stages = [];

    /// <summary>
    /// Private and readonly, so the attribute marks it for documents; Secret lets tests read the
    /// result.
    /// </summary>
    [SceneField]
    private readonly int secret = -1;

    public string Title { get; set; } = "";

    [SceneField]
    private float Hidden { get; set; }

    public int Secret => secret;

    public float HiddenValue => Hidden;

    /// <summary>
    /// Has no setter and follows Count: a Count of 3 gives 6.
    /// </summary>
    public int Computed => Count * 2;
}
