/*
 * Names the commands that Script produces and ScriptRunner.Execute switches on.
 */
namespace Quorvalin.Runtime.Automation;

public enum ScriptVerb { Frames, Wait, Sleep, Key, Type, Click, ClickObject, Resize, Screenshot, Dump, Quit }
