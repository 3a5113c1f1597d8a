/*
 * Outcome passed to the share sheet's callback; the default value is Unknown.
 */
namespace Quorvalin.Runtime.Platform;

public enum ShareResult { Unknown, Shared, NotShared, Failed }
