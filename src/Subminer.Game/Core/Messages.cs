/*
 * Holds the English wording for exit, permission, network and share prompts as compile-time
 * constants, so an assembly that uses one keeps the old text until it is rebuilt.
 */
namespace Subminer.Game.Core;

/// <summary>Fixed dialog texts.</summary>
public static class Messages
{
    public const string are_you_sure_you_want_to_exit = "ARE YOU SURE YOU WANT TO EXIT??";
    public const string yes = "YES";
    public const string no = "NO";
    public const string need_write_permission = "TO SHARE SCREENSHOT WE NEED READ AND WRITE PERMISSION!";
    public const string accept = "ACCEPT";
    public const string share_anyway = "SHARE ANYWAY";
    public const string there_was_a_problem_connecting_to_network = "THERE WAS A PROBLEM CONNECTING TO NETWORK!";
    public const string ok = "OK";
    public const string game_hash_tag = "#VantoroGame";
    /// <summary>
    /// Spells out the same tag as game_hash_tag instead of concatenating it, so a changed tag has
    /// to be edited in both constants.
    /// </summary>
    public const string share_message = "Hey!! Download this awesome game now!! #VantoroGame";
}
