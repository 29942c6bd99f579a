/*
 * Outcome handed to the CheckDependencies callback; Available is the default value.
 */
namespace Seatwise.Engine;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailableUpdating, UnavailableOther }
