namespace Vandor.Game;
