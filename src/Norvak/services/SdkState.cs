/*
 * Stages of an SDK's set-up; an unassigned field starts as NotInit, the zero value.
 */
namespace Norvak;

public enum SdkState
{
    NotInit = 0,
    Initializing = 1,
    Initialized = 2,
    FailInit = 3,
}
