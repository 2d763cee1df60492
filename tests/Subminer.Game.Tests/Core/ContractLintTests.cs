/*
 * Checks names and numbers that code and content must agree on. The source tests read the game's
 * .cs files through SourceLines, match each line against a generated regex and gather every hit,
 * so one failure lists all offenders. The scene tests start a GameSession, run it until play
 * begins and walk the active scene with InScene, comparing what is found there with constants read
 * by reflection or with the sprite atlas. The source tests need the repository around the test
 * binaries, because GameSourceFolder searches upward for the solution file.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Subminer.Engine.Animation;
using Subminer.Engine.UI;
using Subminer.Game.Content;

namespace Subminer.Game.Tests.Core;

/// <summary>
/// Names that are contracts between code and content: layer numbers go through the layer table,
/// animator parameters through the constants beside the animators that declare them, sprite names
/// through the atlas. A number or a string typed anywhere else breaks silently, so these checks read
/// the source and the built scene.
/// </summary>
public sealed partial class ContractLintTests
{
    /// <summary>
    /// Compared with the bare file name, case included, so the folder a file sits in plays no part.
    /// </summary>
    private static readonly string[] s_layerHomes = { "GameLayers.cs", "CONSTANT.cs", "LAYERS.cs" };

    [Fact]
    public void LayerNumbersAreWrittenOnlyInTheLayerTable()
    {
        var found = new List<string>();
        foreach ((string file, int line, string text) in SourceLines())
        {
            if (Array.IndexOf(s_layerHomes, Path.GetFileName(file)) >= 0)
                continue;
            if (LayerNumber().IsMatch(text))
                found.Add($"{Path.GetFileName(file)}:{line}: {text.Trim()}");
        }

        Assert.True(found.Count == 0, "Layer numbers outside the layer table:\n" + string.Join("\n", found));
    }

    /// <summary>
    /// No file is exempt here: declaring a constant is no call, so the pattern does not match the
    /// place where the name is spelled out.
    /// </summary>
    [Fact]
    public void AnimatorParametersAreFiredOnlyThroughTheirConstants()
    {
        var found = new List<string>();
        foreach ((string file, int line, string text) in SourceLines())
        {
            if (ParameterLiteral().IsMatch(text))
                found.Add($"{Path.GetFileName(file)}:{line}: {text.Trim()}");
        }

        Assert.True(found.Count == 0, "Animator parameters given as text:\n" + string.Join("\n", found));
    }

    // The store's value rules are no behaviour: they check values before any scene exists.
    private static readonly string[] s_partnerLookupHomes = { "SavedValueRules.cs" };

    [Fact]
    public void PartnersAreMetThroughRequiredOrOptional()
    {
        var found = new List<string>();
        foreach ((string file, int line, string text) in SourceLines())
        {
            if (Array.IndexOf(s_partnerLookupHomes, Path.GetFileName(file)) >= 0)
                continue;
            // The lookbehind tests what stands right before the class name: "Controller.self?.x"
            // is a hit, "Optional(Controller.self?.x" is not. The word boundary keeps the match
            // from starting one letter later and so slipping past the lookbehind.
            if (SilentPartnerChain().IsMatch(text))
                found.Add($"{Path.GetFileName(file)}:{line}: {text.Trim()}");
        }

        Assert.True(found.Count == 0, "Partner chains that do nothing when the partner is missing:\n" + string.Join("\n", found));
    }

    [Fact]
    public void EveryParameterConstantIsDeclaredByAnAnimatorOfTheRealScene()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        // Two sets, because the kind counts as well as the name: a *Trigger constant is not
        // satisfied by a bool parameter of the same name.
        var triggers = new HashSet<string>(StringComparer.Ordinal);
        var bools = new HashSet<string>(StringComparer.Ordinal);
        var constants = ParameterConstants();
        foreach (Animator a in InScene<Animator>(s))
        {
            if (a.Controller == null)
                continue;
            // Results are pooled over all animators, so a constant passes as soon as one
            // controller declares it.
            foreach ((string name, bool isTrigger) in constants)
            {
                if (isTrigger && a.Controller.HasTrigger(name))
                    triggers.Add(name);
                else if (!isTrigger && a.Controller.HasBool(name))
                    bools.Add(name);
            }
        }

        var missing = new List<string>();
        foreach ((string name, bool isTrigger) in constants)
        {
            if (!(isTrigger ? triggers : bools).Contains(name))
                missing.Add(name);
        }

        // Guards against an empty pass: if reflection found no constants, nothing could be missing
        // and the next assertion would succeed.
        Assert.True(constants.Count >= 15, "the constants were not found");
        Assert.True(missing.Count == 0, "No animator in the scene declares: " + string.Join(", ", missing));
    }

    [Fact]
    public void EverySpriteTheRealSceneNamesIsInTheAtlas()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        var unknown = new List<string>();
        // Counts the images that name a sprite, so a scene walk that finds nothing fails instead
        // of passing with an empty list.
        int named = 0;
        foreach (Image image in InScene<Image>(s))
        {
            if (string.IsNullOrEmpty(image.Sprite))
                continue;
            named++;
            if (!SpriteAtlas.Contains(image.Sprite))
                unknown.Add(image.GameObject.Name + ": " + image.Sprite);
        }

        Assert.True(named > 20, "the scene's images were not found");
        Assert.True(unknown.Count == 0, "Sprites not in the atlas: " + string.Join(", ", unknown));
    }

    /// <summary>Constants named *Trigger or *Bool on the content classes that build animators.</summary>
    private static List<(string Name, bool IsTrigger)> ParameterConstants()
    {
        var result = new List<(string, bool)>();
        foreach (Type t in typeof(GameScenes).Assembly.GetTypes())
        {
            // Types outside any namespace report null here. The prefix test also lets nested
            // namespaces through.
            if (t.Namespace == null || !t.Namespace.StartsWith("Subminer.Game.Content", StringComparison.Ordinal))
                continue;
            foreach (FieldInfo f in t.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                // IsLiteral is true for const fields but not for static readonly ones, and
                // GetRawConstantValue works only on the former.
                if (!f.IsLiteral || f.FieldType != typeof(string))
                    continue;
                // The field name's ending decides the kind, while the field's value is what gets
                // returned. Constants with neither ending are ignored.
                if (f.Name.EndsWith("Trigger", StringComparison.Ordinal))
                    result.Add(((string)f.GetRawConstantValue()!, true));
                else if (f.Name.EndsWith("Bool", StringComparison.Ordinal))
                    result.Add(((string)f.GetRawConstantValue()!, false));
            }
        }

        return result;
    }

    private static List<T> InScene<T>(GameSession s) where T : Component
    {
        var found = new List<T>();
        foreach (GameObject root in s.Runtime.Scenes.ActiveScene.RootObjects)
            Collect(root.Transform, found);
        return found;
    }

    /// <summary>
    /// Depth first, parent before children, taking at most one T per object. ActiveSelf is not
    /// consulted, so screens that are switched off are visited too.
    /// </summary>
    private static void Collect<T>(Transform t, List<T> into) where T : Component
    {
        T? c = t.GameObject.GetComponent<T>();
        if (c != null)
            into.Add(c);
        for (int i = 0; i < t.ChildCount; i++)
            Collect(t.GetChild(i), into);
    }

    /// <summary>
    /// A lazy iterator: each file is read only when the caller's loop reaches it.
    /// </summary>
    private static IEnumerable<(string File, int Line, string Text)> SourceLines()
    {
        string root = GameSourceFolder();
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // The separators on both sides make this match whole folder names only, so build
            // output is skipped but a folder called "objects" is not.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                || file.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                continue;
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                string text = lines[i];
                // Drops lines that are wholly a // or /// comment; a comment after code is still
                // scanned with its line. The index is zero-based, hence i + 1 for the reported
                // number.
                if (!text.TrimStart().StartsWith("//", StringComparison.Ordinal))
                    yield return (file, i + 1, text);
            }
        }
    }

    private static string GameSourceFolder()
    {
        // Climbs from the test binaries until a folder holds the solution file. Past the drive's
        // root Parent is null, which ends the loop and fails the assertion below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Subminer.slnx")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Subminer.Game");
    }

    // "x.Layer = 4", "Layer == 14", "SetCollision(3, ..." and "1 << 12" masks.
    [GeneratedRegex(@"\bLayer\s*(==|!=|=)\s*\d|SetCollision\(\s*\d|1\s*<<\s*\d")]
    private static partial Regex LayerNumber();

    // "Controller.self?.x" or "Foo.Instance?.Bar()" not handed to Required(...) or Optional(...) first.
    [GeneratedRegex(@"(?<!(Required|Optional)\()\b\w+\.(self|Instance)\?\.")]
    private static partial Regex SilentPartnerChain();

    /// <summary>
    /// Hits only when the first argument opens with a quote: SetBool("open", true) matches,
    /// SetBool(OpenBool, true) does not.
    /// </summary>
    [GeneratedRegex(@"\b(SetTrigger|ResetTrigger|SetBool|GetBool|IsTriggerSet|AddParameterTrigger|AddParameterBool)\(\s*""")]
    private static partial Regex ParameterLiteral();
}
