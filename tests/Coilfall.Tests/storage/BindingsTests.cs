/*
 * Checks the rules that bindings keep whether they are built by Set, read whole by FromMap or
 * replaced by Adopt. Set throws when a rule is broken, while FromMap returns null and hands back
 * the problem as text. Get tells two states apart: null is an action left at its default, an empty
 * list is one that was unbound. With prepares bindings whose Changed flag is clear, so a test can
 * tell whether its own calls set it.
 */
using Coilfall.Platform;

namespace Coilfall.Tests.Platform;

/// <summary>The player's bindings as the settings keep them: no name bound twice, plain names only, changes noticed.</summary>
public class BindingsTests
{
    /// <summary>
    /// Adopt has to come after the last Set, because a Set that binds something new turns Changed
    /// on.
    /// </summary>
    private static Bindings With(params (string Action, string[] Names)[] bound)
    {
        var bindings = new Bindings();
        foreach ((string action, string[] names) in bound)
        {
            bindings.Set(action, names);
        }
        bindings.Adopt(bindings);   // as after a save: nothing changed since
        return bindings;
    }

    /// <summary>
    /// Columns are a label, the action, the names and the start of the message. The first row
    /// depends on the test binding "A" to "drop" beforehand; the action already holding the name
    /// comes first in that message.
    /// </summary>
    public static TheoryData<string, string, string[], string> Refused => new()
    {
        { "a name another action has", "left", ["A"], "\"A\" is bound to both \"drop\" and \"left\"" },
        { "a name twice", "left", ["LEFT", "LEFT"], "\"left\" has \"LEFT\" twice" },
        { "a name with a space", "left", ["LEFT ARROW"], "\"left\" has a name that is not a key or button name" },
        { "a name with a comma", "left", ["LEFT,RIGHT"], "\"left\" has a name that is not a key or button name" },
        { "an empty name", "left", [""], "\"left\" has a name that is not a key or button name" },
        { "an action that is no name", "go left", ["LEFT"], "\"go left\" is not an action name (1 to 32 letters, digits, \"_\", \"-\", \"+\" or \".\")" },
        { "nine names", "left", ["A1", "A2", "A3", "A4", "A5", "A6", "A7", "A8", "A9"], "\"left\" has 9 names; at most 8 can be bound to one action" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_binding_that_breaks_a_rule_is_refused_and_changes_nothing(string what, string action, string[] names, string problem)
    {
        Bindings bindings = With(("drop", ["A", "SPACE"]));
        var refused = Assert.Throws<ArgumentException>(() => bindings.Set(action, names));
        // Compared by its start, because ArgumentException adds the parameter's name to Message
        // when it is given one.
        Assert.StartsWith(problem, refused.Message);
        Assert.False(bindings.Changed, what);
        Assert.Equal(["drop"], bindings.Actions);
        Assert.Equal(["A", "SPACE"], bindings.Get("drop"));
        // No row uses "drop" as its action, so null here shows that the refused action was not
        // added, not even with an empty list.
        Assert.Null(bindings.Get(action));
    }

    [Fact]
    public void Only_a_real_change_counts_as_one_and_the_actions_are_kept_in_name_order()
    {
        Bindings bindings = With(("pause", ["P"]), ("drop", ["SPACE"]));
        bindings.Set("pause", ["P"]);
        bindings.Reset("left");
        Assert.False(bindings.Changed, "binding what is bound, or resetting what has its default, changes nothing");

        bindings.Set("drop", []);
        Assert.True(bindings.Changed);
        Assert.Empty(bindings.Get("drop")!);   // unbound, which is not its default
        Assert.Equal(["drop", "pause"], bindings.Actions);
        Assert.Equal("pause", bindings.ActionOf("P"));
        Assert.Null(bindings.ActionOf("SPACE"));

        bindings.ResetAll();
        Assert.Empty(bindings.Actions);
        Assert.Null(bindings.Get("pause"));
    }

    [Fact]
    public void The_sixty_fifth_action_is_refused_but_an_action_already_bound_may_change()
    {
        var bindings = new Bindings();
        // Distinct names K0, K1 and so on avoid the rule against binding a name twice, so the
        // limit alone causes the refusal below.
        for (int i = 0; i < Bindings.MaxActions; i++)
        {
            bindings.Set($"a{i}", [$"K{i}"]);
        }
        Assert.Throws<ArgumentException>(() => bindings.Set("one-more", ["X"]));
        // "X" is still free because the refused call kept no part of its binding. The count stays
        // at the limit, since "a0" is replaced rather than added.
        bindings.Set("a0", ["X"]);
        Assert.Equal(["X"], bindings.Get("a0"));
        Assert.Equal(Bindings.MaxActions, bindings.Actions.Count);
    }

    /// <summary>
    /// A null list stands for a value in the file that was not a list; a null problem marks the row
    /// that must be accepted.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string[]?>, string?> Read => new()
    {
        { "bindings that break no rule", new() { ["drop"] = ["SPACE"], ["menu"] = [] }, null },
        { "a list that is no list", new() { ["drop"] = null }, "\"drop\" is not a list of names" },
        { "a key bound to two actions", new() { ["drop"] = ["SPACE"], ["pause"] = ["SPACE"] }, "\"SPACE\" is bound to both \"drop\" and \"pause\"" },
        { "a bad name", new() { ["drop"] = ["SP ACE"] }, "\"drop\" has a name that is not a key or button name" },
        { "too many actions", Enumerable.Range(0, 65).ToDictionary(i => $"a{i}", i => (string[]?)[$"K{i}"]), "binds 65 actions, more than 64" },
    };

    [Theory]
    [MemberData(nameof(Read))]
    public void Bindings_read_from_a_file_are_taken_whole_or_not_at_all(string what, Dictionary<string, string[]?> read, string? problem)
    {
        Bindings? bindings = Bindings.FromMap(read, out string? found);
        Assert.Equal(problem, found);
        // "is" binds tighter than "==", so this compares two tests: bindings exist exactly when
        // there is no problem.
        Assert.True(problem is null == bindings is not null, what);
        if (bindings is not null)
        {
            Assert.Equal(read.Keys.Order(StringComparer.Ordinal), bindings.Actions);
            Assert.Equal(read.ToDictionary(p => p.Key, p => p.Value!), bindings.ToMap());
        }
    }

    [Fact]
    public void Adopting_what_another_copy_saved_replaces_the_bindings_without_counting_as_a_change()
    {
        Bindings mine = With(("drop", ["SPACE"]));
        // This change is unsaved when theirs is adopted, so it is lost and Changed goes back to
        // false.
        mine.Set("pause", ["P"]);
        Bindings theirs = With(("left", ["J"]));

        mine.Adopt(theirs);
        Assert.False(mine.Changed);
        Assert.Equal(["left"], mine.Actions);
        Assert.Equal(["J"], mine.Get("left"));

        mine.Adopt(null);   // the file holds no bindings
        Assert.Empty(mine.Actions);
    }
}
