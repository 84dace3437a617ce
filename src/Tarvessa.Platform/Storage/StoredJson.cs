using System.Text.Json.Serialization;

namespace Tarvessa.Platform;

/// <summary>
/// The types of the files the platform keeps, serialised by generated code. A serialiser that
/// looks at the types at run time costs the start-up tens of milliseconds of compiling; this one
/// costs next to nothing. Each file states its own options (names, indentation, enums) where it
/// is read and written, as before.
/// </summary>
[JsonSerializable(typeof(DesktopLocalNotifications.Store))]
[JsonSerializable(typeof(DesktopConsent.Stored))]
[JsonSerializable(typeof(DesktopPushMessaging.Store), TypeInfoPropertyName = "PushStore")]
[JsonSerializable(typeof(AdsConfig))]
// Crash reports and analytics events: a bag of plain values.
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
internal sealed partial class StoredJson : JsonSerializerContext;
