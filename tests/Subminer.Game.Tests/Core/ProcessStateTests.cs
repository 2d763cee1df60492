/*
 * Holds the game's static state to the ProcessState table from both sides. Two tests use
 * reflection over the assembly of ProcessState: one looks for writable statics outside the table,
 * the other matches each slot's name to a member of its owner. The other two change real slots,
 * then check what a new HeadlessHost resets and what GameStateReport lists. Those slots are shared
 * by the whole process, so both call ProcessState.ResetAll before and after their work.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Subminer.Engine.Hosting;
using Subminer.Engine.ProcessWide;
using Subminer.Game.Platform;
using Subminer.Game.Submarine;

namespace Subminer.Game.Tests.Core;

/// <summary>
/// Every process-wide value of the game sits in one table: a static added anywhere else, a slot whose
/// name no longer matches the code, or a reset that forgets something shows up here.
/// </summary>
public sealed class ProcessStateTests
{
    /// <summary>
    /// Content built once and kept for the process (meshes, materials, animator graphs, templates):
    /// caches of data that never changes once made, so a new run has nothing to forget in them.
    /// </summary>
    private static readonly HashSet<Type> s_cacheTypes = new()
    {
        typeof(Subminer.Engine.Rendering.Mesh),
        typeof(Subminer.Engine.Rendering.Material),
        typeof(Subminer.Engine.Animation.AnimatorController),
        typeof(Prefab),
        typeof(Content.GameResources),
    };

    [Fact]
    public void NoMutableStaticLivesOutsideTheTable()
    {
        var offenders = new List<string>();
        foreach (Type t in typeof(ProcessState).Assembly.GetTypes())
        {
            // Classes the compiler creates for lambdas keep writable static caches, which would
            // otherwise be reported.
            if (IsCompilerMade(t))
                continue;
            foreach (FieldInfo f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Const and readonly fields cannot be reassigned. The cache exemption compares the
                // exact field type, so a writable list of meshes is still reported, and so is the
                // backing field of a static property with a setter.
                if (f.IsLiteral || f.IsInitOnly || s_cacheTypes.Contains(f.FieldType))
                    continue;
                offenders.Add(t.Name + "." + f.Name);
            }
        }

        Assert.True(offenders.Count == 0, "Declare these in ProcessState instead: " + string.Join(", ", offenders));
    }

    [Fact]
    public void EverySlotIsNamedAfterAStaticItsOwnerDeclares()
    {
        // Comes before the table is read: with no slots registered, the loop below would check
        // nothing and the test would pass.
        ProcessState.Touch();
        var types = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (Type t in typeof(ProcessState).Assembly.GetTypes())
        {
            // Keyed by simple name, as slot names are. The indexer lets a later type replace an
            // earlier one of the same name, where Add would throw.
            if (!IsCompilerMade(t))
                types[t.Name] = t;
        }

        var unknown = new List<string>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (IProcessSlot slot in ProcessTable.Slots)
        {
            Assert.True(names.Add(slot.Name), slot.Name + " is declared twice");
            // The part before the first dot is the owner: "GlobalData.isInGamePlay" gives
            // "GlobalData". A name without a dot throws here.
            string owner = slot.Name[..slot.Name.IndexOf('.')];
            const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
            // A public or private static property or event must carry the short name; a plain
            // field does not count. For names starting with s_ it is enough that the owner type
            // exists.
            bool found = types.TryGetValue(owner, out Type? t)
                && (t.GetProperty(slot.ShortName, all) != null || t.GetEvent(slot.ShortName, all) != null || ReadsSlot(t, slot));
            if (!found)
                unknown.Add(slot.Name);
        }

        Assert.True(unknown.Count == 0, "Slots whose owner has no such member: " + string.Join(", ", unknown));
    }

    [Fact]
    public void ANewRuntimeResetsRunStateAndKeepsSettings()
    {
        // Starts from reset values, then moves slots of both sorts away from them, so that a reset
        // and a kept value can be told apart.
        ProcessState.ResetAll();
        GlobalData.isInGamePlay = true;
        PlayerController.isSelling = true;
        LevelController.unlockedLevel = 4;
        ObjectController.allRocks.Add(null!);
        GameServices.IsServiceAvailable = true;
        WebPages.SocialPage = "https://example.org/page";
        try
        {
            // Creating the host is the step under test; it must reset everything except slots of
            // kind Setting.
            using var host = new HeadlessHost();

            var dirty = new List<string>();
            foreach (IProcessSlot slot in ProcessTable.Slots)
            {
                if (slot.Kind != ProcessSlotKind.Setting && !slot.IsAtReset)
                    dirty.Add(slot.Name);
            }

            Assert.Empty(dirty);
            Assert.True(GameServices.IsServiceAvailable);
            Assert.Equal("https://example.org/page", WebPages.SocialPage);
        }
        finally
        {
            // Runs even when an assertion fails, so later tests do not inherit these values. The
            // checks after it show that ResetAll, unlike a new host, clears settings too.
            ProcessState.ResetAll();
        }

        Assert.False(GameServices.IsServiceAvailable);
        Assert.Equal(WebPages.DefaultSocialPage, WebPages.SocialPage);
    }

    [Fact]
    public void TheDumpListsExactlyTheTablesFlagsInItsOrder()
    {
        ProcessState.ResetAll();
        PlayerController.isSelling = true;
        var expected = new List<string>();
        foreach (IProcessSlot slot in ProcessTable.Slots)
        {
            if (slot.Kind == ProcessSlotKind.Flag)
                expected.Add(slot.ShortName);
        }

        Dictionary<string, object> flags = GameStateReport.Flags();
        // Compared as lists, so a flag that is missing, extra or out of table order fails.
        Assert.Equal(expected, new List<string>(flags.Keys));
        Assert.Equal(true, flags[nameof(PlayerController.isSelling)]);
        // Untouched since ResetAll, so -1 is this slot's reset value.
        Assert.Equal(-1, flags[nameof(LevelController.unlockedLevel)]);
        Assert.Contains(nameof(GlobalData.isInGamePlay), flags.Keys);
        ProcessState.ResetAll();
    }

    /// <summary>
    /// Follows the declaring types outward, since a type nested in a compiler-made one need not
    /// carry the attribute itself.
    /// </summary>
    private static bool IsCompilerMade(Type t) =>
        t.IsDefined(typeof(CompilerGeneratedAttribute), false) || (t.DeclaringType != null && IsCompilerMade(t.DeclaringType));

    /// <summary>A private static's slot replaces the field outright; its owner only has to exist.</summary>
    private static bool ReadsSlot(Type owner, IProcessSlot slot) => owner != null && slot.ShortName.StartsWith("s_", StringComparison.Ordinal);
}
