namespace Tarvessa.Platform;

public enum LogType { Info, Warning, Error }
