namespace Orvane.Service.Model;

/// <summary>
/// The configuration the service hands out for one app identifier.
/// </summary>
/// <param name="App">the app's package identifier, the key of the row</param>
/// <param name="Status">1 marks a valid answer; any other value tells the app the answer is void</param>
/// <param name="AdsEnabled">1 opens the registered-star lookup, 0 closes it for now</param>
/// <param name="Msg">free text returned with the answer</param>
/// <param name="Version">free text returned with the answer</param>
public sealed record AppConfig(string App, int Status, int AdsEnabled, string Msg, string Version);
