namespace Velmora.Engine.Services;

/// <summary>The outcome of one <see cref="HttpFetch"/>: the body on success, else the reason in words.</summary>
public readonly record struct FetchResult(bool Ok, string Body, string Error, int Status);
