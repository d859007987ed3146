/*
 * Hands the arguments to PeerProgram.Run and exits with the code it returns.
 */
using Keelstrike.RaylibPeer;

return PeerProgram.Run(args);
