/*
 * Life stages of a service; the locator starts the next one only at INITIALIZED.
 */
namespace Kelm.Framework.Services;

public enum ServiceStatus
{
    INITIALIZING = 0,
    INITIALIZED = 1,
    DESTROYING = 2,
    DESTROYED = 3,
}
