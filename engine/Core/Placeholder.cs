namespace Vandor.Engine;
