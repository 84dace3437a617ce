/*
 * Lists the outcomes of a dependency check; an unset value reads as Available.
 */
namespace Tarvessa.Platform;

public enum DependencyStatus { Available, Missing, Disabled, UpdateRequired, Unavailable }
