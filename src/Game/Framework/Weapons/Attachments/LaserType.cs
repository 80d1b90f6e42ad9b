/*
 * Two kinds of laser attachment; a Laser starts as Lasersight, the zero value.
 */
namespace Orvane.Brasskit;

public enum LaserType
{
    Lasersight,
    Flashlight,
}
