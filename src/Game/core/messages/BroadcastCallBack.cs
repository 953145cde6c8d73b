namespace Purrwick.Core;

/// <summary>A message handler; it reads its arguments by position and converts each to the type the sender put there.</summary>
public delegate void BroadcastCallBack(object[] args);
