/*
 * Names what a signal can show an approach; unsignalled lanes read Green.
 */
namespace Tarvessa.Platform;

public enum TrafficLightState
{
    Green,
    Yellow,
    Red,
}
