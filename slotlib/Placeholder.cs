namespace ZanthSlotsLib;
