using System.Globalization;
using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>A product the game sells: its store id and the catalogue's price in US dollars.</summary>
public sealed record ProductDefinition(string Id, decimal DefaultPrice);
