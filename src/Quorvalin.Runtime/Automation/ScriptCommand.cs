/*
 * Holds one parsed script line; which fields count depends on Verb.
 */
namespace Quorvalin.Runtime.Automation;

public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Argument = "", float X = 0, float Y = 0, int Count = 0, Key Key = Key.None, bool Shift = false,
    Key Modifier = Key.None);
