/*
 * Reports a script line that cannot be parsed or carried out.
 */
namespace Quorvalin.Runtime.Automation;

public sealed class ScriptException(string message) : Exception(message);
