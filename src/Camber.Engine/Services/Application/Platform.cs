/*
 * Lists the values for App.Platform, which starts as Desktop.
 */
namespace Camber.Engine.Services;

public enum Platform
{
    Desktop,
    Android,
    IOS,
}
