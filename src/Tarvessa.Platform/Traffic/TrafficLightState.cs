/*
 * What a signal group shows; lanes without signals count as Green.
 */
namespace Tarvessa.Platform.Traffic;

public enum TrafficLightState
{
    Green,
    Yellow,
    Red,
}
