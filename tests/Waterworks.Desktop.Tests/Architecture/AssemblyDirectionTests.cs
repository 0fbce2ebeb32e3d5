/*
 * Reads the references recorded in each built assembly and fails when one points the wrong way.
 * Only direct references are examined, so each assembly is checked by itself.
 */
using System.Reflection;

namespace Waterworks.Desktop.Tests.Architecture;

/// <summary>Pins the one rule of direction between the assemblies: host → game → services, and everything → engine.</summary>
public sealed class AssemblyDirectionTests
{
    private static readonly Assembly Engine = typeof(Waterworks.Engine.Runtime).Assembly;
    private static readonly Assembly Services = Assembly.Load("Waterworks.Services");
    private static readonly Assembly Game = Assembly.Load("Waterworks.Game");
    private static readonly Assembly Host = Assembly.Load("Waterworks");

    /// <summary>
    /// Game may use Engine and Services, so neither is in its row. Names are compared whole:
    /// "Waterworks" forbids the host alone, not the assemblies whose names begin with it.
    /// </summary>
    public static TheoryData<string, string[]> Forbidden => new()
    {
        { "Waterworks.Engine", ["Waterworks.Game", "Waterworks.Services", "Waterworks", "Raylib-cs"] },
        { "Waterworks.Services", ["Waterworks.Engine", "Waterworks.Game", "Waterworks", "Raylib-cs"] },
        { "Waterworks.Game", ["Waterworks", "Raylib-cs"] },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void Assembly_DoesNotReference_WhatLiesAboveIt(string assembly, string[] forbidden)
    {
        var references = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.Empty(references.Intersect(forbidden));
    }

    [Fact]
    public void OnlyTheHost_ReferencesRaylib()
    {
        // Finding the name in the host first shows that it is spelt as the metadata has it; a
        // misspelt name would let the checks below pass emptily.
        Assert.Contains("Raylib-cs", Host.GetReferencedAssemblies().Select(a => a.Name));
        foreach (var a in new[] { Engine, Services, Game })
        {
            Assert.DoesNotContain("Raylib-cs", a.GetReferencedAssemblies().Select(r => r.Name));
        }
    }

    [Fact]
    public void Services_UseOnlyTheBaseLibrary()
    {
        var names = Services.GetReferencedAssemblies().Select(a => a.Name!).ToArray();
        // The name is also the assertion's message, so a failure tells which reference broke the
        // rule.
        Assert.All(names, n => Assert.True(n.StartsWith("System", StringComparison.Ordinal) || n == "netstandard" || n == "mscorlib", n));
    }
}
